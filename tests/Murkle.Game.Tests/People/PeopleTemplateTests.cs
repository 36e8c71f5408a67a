/*
 * Checks the person prefabs under People/ as they ship, with their own animator, face and bones.
 * Place puts a copy into the fixture's level and runs one step, so a test receives a person that
 * is already awake. The tests then act through a trigger, a reaction method or a level callback,
 * advance the clock t, and read the animator's state name, a blend shape weight or the height of
 * the hips. The waits add up within a test, so changing one shifts the checks after it.
 */
namespace Murkle.Game.Tests.People;

public class PeopleTemplateTests : CoinFixture
{
    public static TheoryData<string> Looks => new() { "Man", "Woman", "Child", "Elder", "Chef", "Guard", "Burglar", "Hostage" };

    NPCBehaviour Place(string look)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("People/" + look)!, new Vector3(0, 0, 2), Quaternion.Identity);
        go.transform.SetParent(level.transform, true);
        t.Step();
        return go.GetComponent<NPCBehaviour>()!;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_is_a_person_with_its_body_face_stars_and_pieces_on_its_bones(string look)
    {
        var npc = Place(look);
        Assert.NotNull(npc.selfAnimator);
        Assert.NotNull(npc.selfBody);
        Assert.True(npc.selfBody!.isKinematic);
        Assert.NotNull(npc.GetComponent<CapsuleCollider>());
        var face = npc.GetComponent<BlendshapesModifier>()!.sRenderer!;
        // The count comes first because the shapes are addressed by index below and elsewhere:
        // shape 5, for instance, is read as the dizzy face in the fall test. Reordering the shapes
        // of a model would break that even with the names intact.
        Assert.True(face.blendShapeCount >= 9, "the face has the expression shapes 0 to 8");
        Assert.Equal("Laugh", face.blendShapes[3].name);
        Assert.Equal("Dizzy", face.blendShapes[5].name);
        Assert.Equal("Sad", face.blendShapes[6].name);
        Assert.NotNull(npc.stunParticles);
        Assert.False(npc.stunParticles!.activeSelf);
        // Passing true includes inactive pieces. The bone must be the direct parent, so a piece
        // nested one level deeper fails.
        foreach (var piece in npc.GetComponentsInChildren<BoneAttachment>(true))
            Assert.Equal(piece.bone, piece.transform.parent!.name);
        Assert.Empty(NewErrors);
    }

    /// <summary>Each trigger of a person's animator and the state it plays.</summary>
    [Theory]
    [InlineData("HeadCrash", "HeadCrash")]
    [InlineData("BackwardsFall", "BackwardsFall")]
    [InlineData("FallNoRotation", "FallNoRotation")]
    [InlineData("ScaryJump", "ScaryJump")]
    [InlineData("ScaredRun", "ScaredRun")]
    [InlineData("SitKicking", "SitKicking")]
    [InlineData("Walk", "Walk")]
    [InlineData("Hit", "Hit")]
    [InlineData("GetPossessed", "GetPossessed")]
    public void Each_trigger_plays_its_clip(string trigger, string state)
    {
        var npc = Place("Chef");
        var animator = npc.selfAnimator!;
        // Pinning the state before the trigger shows that the change seen one step later comes
        // from the trigger.
        Assert.Equal("StandingLook", animator.GetCurrentAnimatorStateInfo(0).name);
        animator.SetTrigger(trigger);
        t.Step();
        Assert.Equal(state, animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).length > 0f);
        t.Seconds(2); // every clip event reaches the person
        Assert.Empty(NewErrors);
    }

    [Theory]
    [InlineData(InitialAnimation.Crouched)]
    [InlineData(InitialAnimation.StandingLook)]
    [InlineData(InitialAnimation.Hitting)]
    [InlineData(InitialAnimation.Terrified)]
    public void Every_start_pose_is_a_state(InitialAnimation start)
    {
        var template = Resources.Load<GameObject>("People/Guard")!;
        var go = EngineObject.Instantiate(template);
        // The copy comes up active, so it is switched off while the start pose changes and then on
        // again, which lets the person wake with the new pose.
        go.SetActive(false);
        go.GetComponent<NPCBehaviour>()!.initialAnimation = start;
        go.SetActive(true);
        t.Step(2);
        // The enum member's name has to equal the state's name letter for letter, so renaming
        // either one alone fails here.
        Assert.Equal(start.ToString(), go.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void A_fall_lies_down_until_the_person_stands_up_and_a_hit_on_the_ground_bounces()
    {
        var npc = Place("Man");
        var animator = npc.selfAnimator!;
        var face = npc.GetComponent<BlendshapesModifier>()!.sRenderer!;
        npc.REACT_FallBackwards();
        t.Seconds(0.7);
        Assert.Equal(90f, face.GetBlendShapeWeight(5)); // dizzy
        t.Seconds(1.0);
        Assert.Equal("Lying", animator.GetCurrentAnimatorStateInfo(0).name);
        var hips = npc.transform.Find("Hips")!;
        Assert.True(hips.position.Y < 0.3f, $"the hips are down on the floor: {hips.position.Y}");
        // By now 4.7 s have passed since the fall (0.7 + 1.0 + 3), so lying is a resting state
        // that does not end by itself.
        t.Seconds(3);
        Assert.Equal("Lying", animator.GetCurrentAnimatorStateInfo(0).name);

        // The same reaction that crashes a standing person's head plays HitWhileLying here, and
        // within a second the animator drops back to Lying.
        npc.REACT_HeadCrash();
        t.Step();
        Assert.Equal("HitWhileLying", animator.GetCurrentAnimatorStateInfo(0).name);
        t.Seconds(1);
        Assert.Equal("Lying", animator.GetCurrentAnimatorStateInfo(0).name);

        npc.REACT_StandUp();
        t.Seconds(1.5);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(hips.position.Y > 0.85f, "standing again");
        Assert.Equal(0f, face.GetBlendShapeWeight(5));
    }

    [Fact]
    public void The_hit_clip_tells_the_level_when_the_blow_lands()
    {
        var npc = Place("Guard");
        int events = 0;
        npc.OnAnimationEvent.AddListener(() => events++);
        npc.LookAtCat();
        // The checks fall at 0.2, 0.5 and 1.5 s: the event must come between the first two and
        // must not repeat by the third.
        t.Seconds(0.2);
        Assert.Equal(0, events);
        t.Seconds(0.3);
        Assert.Equal(1, events);
        t.Seconds(1);
        Assert.Equal(1, events);
    }

    [Fact]
    public void The_hostage_finds_its_help_bubble_and_cheers_when_freed()
    {
        var npc = Place("Hostage");
        var victim = npc.GetComponent<VictimBehaviour>()!;
        Assert.NotNull(victim.messageCanvas);
        Assert.False(victim.messageCanvas!.gameObject.activeSelf);
        victim.OnLevelStart();
        Assert.True(victim.messageCanvas.gameObject.activeSelf);
        victim.OnHostageReleased();
        // The win panel opens about one second after the release, so 1.1 s is just past it.
        t.Seconds(1.1);
        Assert.True(winPanel.activeSelf);
        Assert.Contains(Audio.played, s => s.clip == "Win");
    }
}
