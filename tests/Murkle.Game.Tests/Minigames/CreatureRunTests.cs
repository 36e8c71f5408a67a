/*
 * Plays the whole creature level through SceneRun and follows it to its end by waiting on
 * conditions with Until, each with a limit. Two tests share the catch and then part: in one the
 * tapping game runs out and the level is lost, in the other the ghost escapes and goes on to win.
 * The third watches the arm and the reader in the same level, from the grab through the fall to
 * standing up. Finished levels are counted from the log, so an end reported twice shows up, and
 * each test closes by asking that the run met no problems.
 */
using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

/// <summary>The creature test level: Gloop circles the park's fountain and the ghost steps into its way.</summary>
public class CreatureRunTests
{
    /// <summary>
    /// The log line is the text OnGameFinished with True or False joined on, matched whole.
    /// </summary>
    static int Finishes(SceneRun run, bool win) => run.T.LogLines.Count(l => l == "OnGameFinished" + (win ? "True" : "False"));

    [Fact]
    public void Caught_and_not_tapping_the_ghost_is_swallowed_and_the_level_is_lost_once()
    {
        using var run = SceneRun.Start("Creature", "Creature.lose");
        var gloop = run.Find<EnemyController>("Gloop");
        var ghost = run.Game.currentMainCharacter!;
        var tap = run.Game.hudManager!.tapMinigame!;

        Assert.True(run.Until(() => ghost.isBeingAbsorbed, 12), $"the creature never caught the ghost; it is at {gloop.transform.position}, the ghost at {ghost.transform.position}");
        // Taken as soon as the catch is seen, so that the length of the tapping game can be
        // measured from it.
        float caught = Time.time;
        Assert.True(tap.isPlaying);
        Assert.False(run.Game.hudManager.tapMinigameHard!.gameObject.activeSelf);
        // The tapping game takes over the screen: the joystick goes away, and the game's
        // instruction appears in the upper label.
        Assert.False(run.Game.joystick!.gameObject.activeSelf);
        Assert.True(gloop.selfAnimator!.GetBool("IsAbsorbing"));
        Assert.Equal(tap.instructionText, run.Game.tutorialManager!.upperScreenLabel!.text);

        // Nobody taps: the marker slides to the start and the time runs out.
        Assert.True(run.Until(() => gloop.ghostEscaped != null, 6));
        // ghostEscaped is null until the escape is decided. The wait above ends on any answer;
        // this tells a loss from an escape.
        Assert.False(gloop.ghostEscaped);
        Assert.InRange(Time.time - caught, tap.timeLimit - 0.05f, tap.timeLimit + 0.05f);
        Assert.False(tap.gameObject.activeSelf);
        float lost = Time.time;
        // The swallowed ghost now hangs under the same parent as the detector, so it moves along
        // with the creature.
        Assert.Same(gloop.selfDetector!.transform.parent, ghost.transform.parent);
        Assert.False(gloop.selfDetector.gameObject.activeSelf);
        // The ghost shrinks and the creature swells over several frames, so neither scale is
        // checked before these have run.
        run.T.Step(20);
        Assert.True(ghost.transform.localScale.X < 0.01f, $"the ghost was not swallowed: scale {ghost.transform.localScale}");
        Assert.True(gloop.transform.localScale.X > 1.1f, "the creature did not swell");

        Assert.True(run.Until(() => run.LoseShown, 1), "the lose screen never opened");
        Assert.InRange(Time.time - lost, EnemyController.LoseDelay - 0.05f, EnemyController.LoseDelay + 0.05f);
        // Time for a second, mistaken end of the level to reach the log before the ends are
        // counted.
        run.T.Seconds(3);
        Assert.Equal(1, Finishes(run, false));
        Assert.Equal(0, Finishes(run, true));
        Assert.False(run.WinShown);
        Assert.True(gloop.gameObject.activeSelf);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Caught_and_tapping_fast_the_ghost_breaks_free_the_creature_bursts_and_is_gone_and_the_level_goes_on()
    {
        // No tap is sent from this test. The start differs from the losing run in the second
        // argument alone, so the tapping has to come with it.
        using var run = SceneRun.Start("Creature", "Creature.win");
        var gloop = run.Find<EnemyController>("Gloop");
        var poof = gloop.enemyDieVfx!;
        var ghost = run.Game.currentMainCharacter!;
        var tap = run.Game.hudManager!.tapMinigame!;

        Assert.True(run.Until(() => ghost.isBeingAbsorbed, 12), $"the creature never caught the ghost; it is at {gloop.transform.position}, the ghost at {ghost.transform.position}");
        Assert.True(run.Until(() => gloop.ghostEscaped != null, 6));
        Assert.True(gloop.ghostEscaped);
        Assert.False(tap.gameObject.activeSelf);
        Assert.False(ghost.isBeingAbsorbed);
        // Set free, the ghost must no longer share a parent with the detector, or it would go away
        // with the creature.
        Assert.NotSame(gloop.selfDetector!.transform.parent, ghost.transform.parent);

        // Its death clip puts it away and leaves its burst behind, where it stood.
        var at = gloop.transform.position;
        Assert.True(run.Until(() => !gloop.gameObject.activeSelf, 2), "the creature never went");
        Assert.True(poof.activeInHierarchy);
        // The burst has to be detached from the creature, since a child of an inactive object is
        // not shown.
        Assert.Null(poof.transform.parent);
        Assert.InRange(Vector3.Distance(new Vector3(at.X, 0, at.Z), new Vector3(poof.transform.position.X, 0, poof.transform.position.Z)), 0f, 0.5f);
        // This message would mean that the death clip ended without calling
        // AfterDieAnimationEffects and the creature was put away by the fallback.
        Assert.DoesNotContain(run.T.LogLines, l => l.Contains("did not call AfterDieAnimationEffects"));
        Assert.True(run.Game.joystick!.gameObject.activeSelf);
        // An escape alone does not finish the level, neither as won nor as lost.
        Assert.Equal(0, Finishes(run, false) + Finishes(run, true));

        // The level goes on: the ghost walks into the ring and wins.
        Assert.True(run.Until(() => run.WinShown, 6), $"the win screen never opened; the ghost is at {ghost.transform.position}");
        Assert.Equal(1, Finishes(run, true));
        Assert.Equal(0, Finishes(run, false));
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void The_arm_out_of_the_hole_pulls_the_reader_to_it_once_and_flings_him_down_where_he_lies_flat_and_gets_back_up_on_the_floor()
    {
        using var run = SceneRun.Start("Creature", "Creature.lose");
        var arm = run.Find<DragMonsterController>("Arm");
        var reader = run.Find<RagdollController>("Reader");
        var body = reader.GetComponent<Rigidbody>()!;
        var animator = reader.GetComponent<Animator>()!;
        var grip = arm.targetMovementPoint!;
        var landing = arm.secondTargetMovementPoint!;
        int attached = 0, pulled = 0;
        // Hooked up before the first wait, so that the grab and the arrival are both counted from
        // the start.
        arm.OnAttachTransform.AddListener(() => attached++);
        arm.OnTargetSuccessfullyPulled.AddListener(() => pulled++);

        Assert.True(run.Until(() => arm.alreadySuccess, 5), "the arm never grabbed");
        Assert.Equal(1, attached);
        Assert.True(body.isKinematic);
        Assert.True(run.Until(() => pulled == 1, 1), "the reader never reached the hole");
        // Checked as soon as the pull is reported, because the arm flings the reader on from here.
        Assert.Equal(grip.position, reader.transform.position, new Vector3Comparer(0.02f));
        // A further pull after the grab must be ignored, so the count stays at one.
        arm.PullTransform();
        Assert.Equal(1, attached);

        // Flung onto the path, he goes limp there: no animator, a body that tumbles.
        Assert.True(run.Until(() => reader.isRagdoll, 1.5), "the reader never went limp");
        var down = reader.transform.position;
        // Height is left out: only the place on the ground has to match the landing point, within
        // 0.3.
        Assert.InRange(Vector3.Distance(new Vector3(down.X, 0, down.Z), new Vector3(landing.position.X, 0, landing.position.Z)), 0f, 0.3f);
        Assert.False(animator.enabled);
        Assert.False(body.isKinematic);

        // A moment later he stands up where his hip lies, upright on the park's floor, his animator back on.
        Assert.True(run.Until(() => !reader.isRagdoll, 3), "the reader never got back up");
        Assert.Equal(0f, reader.transform.position.Y, 2);
        Assert.True(Vector3.Dot(reader.transform.up, Vector3.UnitY) > 0.999f, $"he stands crooked: up is {reader.transform.up}");
        Assert.True(animator.enabled);
        Assert.True(body.isKinematic);
        // The animator needs a moment after being switched back on before its current state can be
        // read.
        run.T.Step(2);
        Assert.Equal("StandUp", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(run.Problems);
    }
}
