/*
 * Checks the scripted character actions: the plain CharacterAction, the jump, the fight, and the
 * scare of EmotionGiver. The usual path is to build the action with the helpers of Actors, set its
 * fields, step once so that it starts up, call DoAction and let game time run. Start and
 * completion are watched through the action's event lists, and movement through transforms. Times
 * are compared with a margin, because events fall on whole frames.
 */
using static Murkle.Game.Tests.Actions.Actors;
using static Murkle.Game.Tests.Coins.Frames;

namespace Murkle.Game.Tests.Actions;

public class ActionTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public ActionTests() => t.Runtime.MakeCurrent();
    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("", "", false, false)]
    [InlineData("Walk", "", true, false)]
    [InlineData("", "IsWalking", false, true)]
    [InlineData("Hit", "IsMoving", true, true)]
    public void A_plain_action_fires_its_start_after_its_delay_sets_the_parameters_and_never_completes(string trigger, string flag, bool triggers, bool sets)
    {
        var a = Action<CharacterAction>("Scripted", Vector3.Zero);
        var person = new GameObject("Person");
        var animator = Animator(person);
        a.affectedTransform = person.transform;
        a.animationTrigger = trigger;
        a.animationBool = flag;
        a.delay = 0.5f;
        var journal = new List<(string what, float at)>();
        a.OnActionStart.Note(journal, "start");
        a.OnActionCompleted.Note(journal, "complete");
        t.Step();
        // The delay counts from the call, not from the action's first frame.
        float called = Time.time;
        a.DoAction();
        // This stops just short of the 0.5 s delay: neither the event nor the animator's trigger
        // may come early.
        t.Seconds(0.45);
        Assert.Empty(journal);
        // A row without a trigger asks about "Walk" instead, a name the test controller knows.
        Assert.False(animator.IsTriggerSet(trigger.Length > 0 ? trigger : "Walk"));
        t.TimeOf(() => journal.Count > 0);
        At(called + 0.5f, journal[0].at);
        Assert.Equal(triggers, trigger.Length > 0 && animator.IsTriggerSet(trigger));
        Assert.Equal(sets, flag.Length > 0 && animator.GetBool(flag));
        t.Seconds(3);
        // Three more seconds bring no "complete": a plain action does not end by itself, unlike a
        // jump.
        Assert.Equal(new[] { "start" }, journal.Select(j => j.what));
        Assert.True(t.Runtime.Log.errorCount == 0, string.Join("\n", t.LogLines));
    }

    [Fact]
    public void An_auto_started_action_runs_on_its_first_frame_and_each_call_is_its_own_run()
    {
        var a = Action<CharacterAction>("Scripted", Vector3.Zero);
        // Set after the component is added but before the first step, which is still in time for
        // the automatic start.
        a.autoStart = true;
        int starts = 0;
        a.OnActionStart.AddListener(() => starts++);
        t.Step();
        Assert.Equal(1, starts);
        a.delay = 0.2f;
        a.DoAction();
        // The second call neither replaces nor cancels the first while it waits, so one automatic
        // start and two calls make 3.
        a.DoAction();
        t.Seconds(0.3);
        Assert.Equal(3, starts);
    }

    [Fact]
    public void Parameters_for_an_object_without_an_animator_are_reported()
    {
        var a = Action<CharacterAction>("Scripted", Vector3.Zero);
        a.animationTrigger = "Walk";
        t.Step();
        a.DoAction();
        // No step lies between the call and this check, so the report has to come from within
        // DoAction.
        Assert.Contains(t.LogLines, l => l.Contains("has no Animator"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_jump_lands_on_its_mark_over_an_arc_and_then_completes(bool selfHeight, bool body)
    {
        var a = Action<JumpAction>("Jumper", new Vector3(0, 1, 0));
        a.targetDestination = Mark("Landing", new Vector3(4, 3, 0));
        a.useSelfHeight = selfHeight;
        a.moveRigidbody = body;
        a.duration = 1f;
        a.height = 2f;
        if (body)
        {
            var rb = a.gameObject.AddComponent<Rigidbody>();
            rb.isKinematic = true;
        }
        // With useSelfHeight the jumper keeps its own height of 1 and takes only the mark's place
        // on the ground.
        var landing = selfHeight ? new Vector3(4, 1, 0) : new Vector3(4, 3, 0);
        float completedAt = -1;
        a.OnActionCompleted.AddListener(() => completedAt = Time.time);
        t.Step();
        float start = Time.time;
        a.DoAction();
        t.Seconds(0.5);
        // Halfway along the straight line the height is (1 + 3) / 2 = 2, or 1 when the jumper
        // keeps its own height. The arc adds up to 2 there, and asking for 1.5 leaves room for the
        // frame it is sampled on.
        float midLine = (1 + landing.Y) / 2;
        Assert.True(a.transform.position.Y > midLine + 1.5f, $"arcs above the straight line: {a.transform.position.Y}");
        Assert.Equal(-1, completedAt);
        // Together with the first half second this makes 1.1 s, just past the duration of 1 s.
        t.Seconds(0.6);
        Near(landing, a.transform.position, 0.01f);
        Assert.InRange(completedAt - start, 1f - 0.02f, 1f + 0.04f);
        // The body was kinematic before the jump and must be so again after it.
        if (body) Assert.True(a.rBody!.isKinematic);
    }

    [Fact]
    public void A_jump_can_take_the_landing_mark_s_rotation()
    {
        var a = Action<JumpAction>("Jumper", Vector3.Zero);
        a.targetDestination = Mark("Landing", new Vector3(0, 0, 3), new Vector3(0, -90, 0));
        a.cloneTargetRotation = true;
        t.Step();
        a.DoAction();
        // The duration is left at its default, so the test relies on that jump being over, or
        // nearly so, after 0.55 s.
        t.Seconds(0.55);
        Assert.True(Mathf.Angle(a.transform.rotation, a.targetDestination.rotation) < 0.5f);
    }

    [Fact]
    public void A_fight_starts_its_animation_and_completes_at_the_clip_s_key_event()
    {
        var a = Action<FightingAction>("Fighter", Vector3.Zero);
        var animator = Animator(a.gameObject);
        a.animationTrigger = "Hit";
        int done = 0;
        a.OnActionCompleted.AddListener(() => done++);
        t.Step();
        a.DoAction();
        Assert.True(animator.IsTriggerSet("Hit"));
        t.Seconds(2);
        // Time alone does not complete a fight, however long it runs.
        Assert.Equal(0, done);
        // The test controller has no clip to raise the key event, so the test calls its handler
        // directly.
        a.OnFightingKeyEvent();
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_super_scare_shows_the_eyes_and_shakes_eyes_and_hat_back_into_place()
    {
        var person = new GameObject("Person");
        var giver = person.AddComponent<EmotionGiver>();
        var eyes = Mark("Eyes", Vector3.Zero);
        eyes.SetParent(person.transform, false);
        eyes.localPosition = new Vector3(0, 1.6f, 0.1f);
        eyes.gameObject.SetActive(false);
        var hat = Mark("Hat", Vector3.Zero);
        hat.SetParent(person.transform, false);
        hat.localPosition = new Vector3(0, 1.9f, 0);
        giver.eyes = eyes;
        giver.hat = hat;
        t.Step();
        giver.SuperScare();
        Assert.True(eyes.gameObject.activeSelf);
        t.Seconds(0.39); // the shake peaks at 0.4 s
        // Near the peak the eyes have dropped from 1.6 to about 0.1, and the hat has moved 0.25 to
        // the side.
        Near(new Vector3(0, 0.1f, 0.1f), eyes.localPosition, 0.02f);
        Near(new Vector3(-0.25f, 1.9f, 0), hat.localPosition, 0.02f);
        // This reaches 0.84 s, when both must have returned to the places they had before the
        // scare.
        t.Seconds(0.45);
        Near(new Vector3(0, 1.6f, 0.1f), eyes.localPosition, 0.01f);
        Near(new Vector3(0, 1.9f, 0), hat.localPosition, 0.01f);
        giver.OpenEyes();
        // OpenEyes puts the scare eyes away by switching their object off.
        Assert.False(eyes.gameObject.activeSelf);
    }
}
