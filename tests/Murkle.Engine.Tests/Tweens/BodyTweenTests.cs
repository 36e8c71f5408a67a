/*
 * Drives tweens on a kinematic Rigidbody, whose progress is counted in physics steps and not in
 * frames. Each test starts a tween on a body from Body(), advances the runtime by whole frames
 * with t.Step, and compares the pose with the number of complete 0.02 s steps in that time. The
 * runtime, the comparison helpers and the Errors list come from TweenFixture.
 */
namespace Murkle.Engine.Tests.Tweens;

public class BodyTweenTests : TweenFixture
{
    // Frames are 1/60 s and physics steps 0.02 s: 60 frames make 50 steps.
    static Rigidbody Body(string name = "npc", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so that the tween is what moves the body and the expected positions follow
        // from it alone.
        rb.isKinematic = true;
        return rb;
    }

    [Fact]
    public void Body_tweens_advance_by_physics_steps_and_the_body_moves_in_the_same_step()
    {
        var body = Body();
        var marker = NewTransform("marker");
        int done = 0;
        body.TweenPosition(new Vector3(4, 0, 0), 1f).WithEase(Ease.Linear).WhenComplete(() => done++);
        marker.TweenPositionX(4f, 1f).WithEase(Ease.Linear);
        t.Step(31);                                   // 0.517 s: 25 steps
        Near(new Vector3(2, 0, 0), body.position);    // 25 steps of 0.02 s
        Near(new Vector3(2, 0, 0), body.transform.position);
        // 31 frames of 1/60 s at 4 units per second put the marker near 2.07, while the body waits
        // at 2 for its next step.
        Assert.True(marker.position.X > 2.05f);       // the frame tween is ahead by the part-step
        t.Step(30);
        Near(new Vector3(4, 0, 0), body.position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Body_tweens_stop_with_the_physics_when_time_stands_still()
    {
        var body = Body();
        body.TweenPosition(new Vector3(0, 0, 3), 1f);
        // These 0.2 s get the move under way, so the pose held below is one in mid-tween.
        t.Step(12);
        var at = body.position;
        Time.timeScale = 0f;
        t.Step(60);
        Assert.Equal(at, body.position);
    }

    [Fact]
    public void A_body_turning_to_face_a_point_and_back_ends_on_its_old_facing()
    {
        var body = Body();
        body.transform.rotation = Mathf.Euler(0, 20, 0);
        body.TweenRotation(new Vector3(0, 110, 0), 0.5f).WithLoops(2, LoopType.Yoyo).WithEase(Ease.InOutSine);
        t.Step(30);                                    // 25 steps: the first leg's end
        SameRotation(Mathf.Euler(0, 110, 0), body.rotation);
        // 62 frames hold 51 steps, one more than the two 25-step legs need. Yoyo runs the second
        // leg backwards, so the end is the starting 20 degrees and not 110.
        t.Step(32);
        SameRotation(Mathf.Euler(0, 20, 0), body.rotation);
    }

    [Fact]
    public void A_relative_body_jump_peaks_half_way_and_lands_on_the_offset()
    {
        var body = Body("npc", new Vector3(1, 0, 1));
        body.TweenJump(new Vector3(5.5f, 0, 0), 2f, 1, 0.8f).AsRelative().WithEase(Ease.Linear);
        t.Step(24);                                    // 20 of 40 steps
        // Half of the 5.5 offset is added to the start's x of 1, and the full height of 2 is
        // reached at the middle of the single hop.
        Near(new Vector3(1 + 2.75f, 2, 1), body.position);
        t.Step(30);
        Near(new Vector3(6.5f, 0, 1), body.position);
    }

    [Fact]
    public void Speed_based_body_moves_take_distance_over_speed()
    {
        var body = Body();
        var tween = body.TweenPosition(new Vector3(0, 0, 2.5f), 1.25f).AsSpeedBased().WithEase(Ease.InSine);
        // One 1/60 s frame is shorter than a 0.02 s step, so two are run before Duration is read.
        // With AsSpeedBased the second argument is a speed: 2.5 units / 1.25 per second = 2 s.
        t.Step(2);
        Assert.Equal(2f, tween.Duration, 4);
    }

    [Fact]
    public void Killing_a_bodys_tweens_leaves_its_transforms_tweens_and_a_destroyed_body_stops_quietly()
    {
        var body = Body();
        body.TweenPosition(new Vector3(3, 0, 0), 1f);
        body.TweenRotation(new Vector3(0, 90, 0), 1f);
        var scale = body.transform.TweenScale(2f, 1f);
        t.Step(10);
        // The count covers the position and rotation tweens. The scale tween was started on the
        // transform, a different target, and keeps running.
        Assert.Equal(2, body.KillTweens());
        var at = body.position;
        t.Step(10);
        Assert.Equal(at, body.position);
        Assert.True(scale.IsActive);

        var other = Body("other");
        var move = other.TweenPosition(new Vector3(0, 3, 0), 1f);
        t.Step(5);
        // The object goes while its 1 s move is still running; the tween must end without an entry
        // in Errors.
        EngineObject.Destroy(other.gameObject);
        t.Step(10);
        Assert.False(move.IsActive);
        Assert.Empty(Errors);
    }
}
