/*
 * Plays the shipped rigs, scene, face shapes and sounds in a test runtime and checks what comes
 * out. The rig tests record each bone's local pose before any frame runs, set a flag or trigger,
 * let time pass, then check the state's name, the error log, how many bones left their first pose
 * and their height. The face test compares baked vertices before and after a weight, and the sound
 * test measures the samples directly.
 */
namespace Murkle.Engine.Tests;

/// <summary>The rigs, clips and sounds the game ships, played as the game's code will play them.</summary>
public class ShippedRigTests
{
    [Theory]
    [InlineData("Animations/GhostCat/Rig", "", "Idle")]
    [InlineData("Animations/GhostCat/Rig", "IsRunning", "Walk")]
    [InlineData("Animations/GhostCat/Rig", "SpeedRun", "Run")]
    [InlineData("Animations/Humanoid/Rig", "", "Idle")]
    [InlineData("Animations/Humanoid/Rig", "IsWalking", "Walk")]
    [InlineData("Animations/Humanoid/Rig", "IsMoving", "Walk")]
    [InlineData("Animations/Humanoid/Rig", "IsRunning", "Run")]
    public void A_rig_plays_every_state_of_its_contract_with_all_its_bones(string rig, string flag, string state)
    {
        // An empty flag sets no parameter, so those rows check the state the rig enters by itself.
        using var t = TestRuntime.Create();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(rig)!);
        var a = go.GetComponent<Animator>()!;
        // The tuples hold copies of the values, not references to the live transforms, so they
        // keep the starting pose while the animator moves the bones.
        var bones = go.GetComponentsInChildren<Transform>().ToDictionary(b => b, b => (b.localPosition, b.localRotation));
        if (flag.Length > 0) a.SetBool(flag, true);
        t.Seconds(1.3);
        Assert.Equal(state, a.GetCurrentAnimatorStateInfo(0).name);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
        // Only the pose at the end of the 1.3 s is compared: a bone that moved and came back to
        // its exact start is not counted.
        int moved = bones.Count(b => b.Key.localPosition != b.Value.localPosition || b.Key.localRotation != b.Value.localRotation);
        Assert.True(moved >= 3, $"only {moved} bones moved");
        // Nothing sinks below the floor or flies off: every bone stays within the character's box.
        Assert.All(bones.Keys, b => Assert.InRange(b.position.Y, -0.05f, 2f));
    }

    [Theory]
    [InlineData("Sleep")]
    [InlineData("Eat")]
    [InlineData("Play")]
    public void The_ghost_cat_uses_furniture_on_its_trigger_until_StopAction(string trigger)
    {
        using var t = TestRuntime.Create();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("Animations/GhostCat/Rig")!);
        var a = go.GetComponent<Animator>()!;
        var bones = go.GetComponentsInChildren<Transform>().ToDictionary(b => b, b => (b.localPosition, b.localRotation));
        // One frame runs first, so the trigger reaches an animator that is already playing rather
        // than one that has not started.
        t.Step();
        a.SetTrigger(trigger);
        t.Seconds(1.3);
        // The action must still be playing 1.3 s after its trigger. It ends on StopAction, unlike
        // the jump, which returns to idle unasked.
        Assert.Equal(trigger, a.GetCurrentAnimatorStateInfo(0).name);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.True(bones.Count(b => b.Key.localPosition != b.Value.localPosition || b.Key.localRotation != b.Value.localRotation) >= 5);
        Assert.All(bones.Keys, b => Assert.InRange(b.position.Y, -0.05f, 2f));

        a.SetTrigger("StopAction");
        t.Seconds(0.5);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void The_walkers_scene_walks_both_rigs_without_a_complaint()
    {
        // The build list holds just this scene, so Start opens it. The animators' order is part of
        // the check below: Person comes before Ghost Cat.
        using var t = TestRuntime.Create(configure: o => o.buildList = new[] { "Scenes/Test/Walkers" });
        t.Runtime.Start();
        t.Seconds(1);
        var animators = t.Runtime.GetSystem<AnimatorSystem>().Animators.ToArray();
        Assert.Equal(new[] { "Person", "Ghost Cat" }, animators.Select(a => a.name).ToArray());
        Assert.All(animators, a => Assert.Equal("Walk", a.GetCurrentAnimatorStateInfo(0).name));
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_ghost_cat_hops_on_its_trigger_and_lands_back_in_its_idle()
    {
        using var t = TestRuntime.Create();
        var a = EngineObject.Instantiate(Resources.Load<GameObject>("Animations/GhostCat/Rig")!).GetComponent<Animator>()!;
        t.Step();
        a.SetTrigger("Jump");
        t.Step();
        // A single frame after the trigger the current state must already be Jump. Within the next
        // 0.7 s the rig must go back to Idle with no further parameter set.
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo(0).name);
        t.Seconds(0.7);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).name);
    }

    /// <summary>
    /// The numbers are positions in the rig's list of blend shapes, so reordering that list breaks
    /// these rows and any code that sets the weights by index.
    /// </summary>
    [Theory]
    [InlineData(3)] // laugh
    [InlineData(5)] // dizzy
    [InlineData(6)] // sad
    [InlineData(7)] // big ears
    [InlineData(8)] // big nose
    public void The_persons_face_has_the_preset_shapes(int index)
    {
        using var t = TestRuntime.Create();
        var face = EngineObject.Instantiate(Resources.Load<GameObject>("Animations/Humanoid/Rig")!).GetComponentInChildren<SkinnedMeshRenderer>()!;
        var rest = face.bakedMesh!.vertices.ToArray();
        face.SetBlendShapeWeight(index, 100);
        var moved = face.bakedMesh!.vertices;
        // Vertices are paired by position in the array, which relies on the bake keeping the base
        // mesh's vertex order. The largest single displacement is taken, as a shape may move just
        // a small part of the face.
        float most = rest.Zip(moved, (a, b) => Vector3.Distance(a, b)).Max();
        Assert.InRange(most, 0.008f, 0.12f); // visible on a face, and never off the head
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("Sounds/Effects")]
    [InlineData("Sounds/Musics")]
    public void Every_shipped_sound_is_heard_and_never_clips(string folder)
    {
        using var t = TestRuntime.Create();
        var clips = Resources.LoadAll<AudioClip>(folder);
        // Without this an empty or misspelt folder would pass, since the loop below would have
        // nothing to check.
        Assert.NotEmpty(clips);
        foreach (var c in clips)
        {
            Assert.True(c.length > 0.01f && c.length < 60f, $"{c.name} lasts {c.length} s");
            float peak = Sounds.Peak(c.Data, 0, c.Data.Length);
            // The peak is the largest absolute sample: below 0.1 counts as too quiet to hear,
            // above 1 would exceed full scale and clip.
            Assert.InRange(peak, 0.1f, 1f);
        }
    }
}
