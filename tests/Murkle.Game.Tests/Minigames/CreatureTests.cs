/*
 * Tests a single creature at close range, with the ghost at the origin and no level around it.
 * Stage prepares the ghost's stage and short tapping games, and Creature builds an inactive
 * creature whose parts can be left out one by one. A test adds its listeners, switches the
 * creature on and steps the stage so that the trigger sphere can meet the ghost. It then lets the
 * tapping game run out, or calls OnMinigameResult or Die itself, and reads the outcome from the
 * objects and from counted log lines.
 */
using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

/// <summary>Creatures built in code next to the real ghost (at the origin), with the HUD's tapping games.</summary>
public class CreatureTests
{
    static GhostStage Stage(out TapToScapeMinigame tap)
    {
        var s = new GhostStage();
        tap = MinigameStage.TapGame("Tap Minigame", s.gm.hudManager!.transform);
        tap.initialXValue = 200f;
        // Short, so that a test loses the escape by waiting 1.1 s without a tap.
        tap.timeLimit = 1f;
        s.gm.hudManager.tapMinigame = tap;
        s.gm.hudManager.tapMinigameHard = MinigameStage.TapGame("Tap Minigame Hard", s.gm.hudManager.transform);
        // Lets the new objects settle before a creature is added.
        s.Step(2);
        return s;
    }

    /// <summary>A creature at <paramref name="at"/> facing the ghost, its reach a trigger sphere of 1 round its mouth; no animator, no path.</summary>
    static EnemyController Creature(Vector3 at, bool withEffect = true, bool withDetector = true)
    {
        var go = new GameObject("Creature");
        // Returned inactive, so that a test can add listeners or set the ghost's state before the
        // creature can see anything.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var enemy = go.AddComponent<EnemyController>();
        // The creature is put away this long after it starts to die if no clip does it, so the
        // tests wait 0.6 s.
        enemy.dieSeconds = 0.5f;
        var mouth = new GameObject("Mouth");
        mouth.transform.SetParent(go.transform, false);
        mouth.transform.localPosition = new Vector3(0, 0.5f, 0);
        if (withDetector)
        {
            var reach = new GameObject("Detector");
            reach.transform.SetParent(mouth.transform, false);
            var sphere = reach.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            // With the creature at z = 0.5 the mouth is at (0, 0.5, 0.5), about 0.71 from the
            // origin, so the ghost is within reach at once. At z = 5 the distance is about 5.02
            // and nothing is caught.
            sphere.radius = 1f;
            reach.AddComponent<PlayerDetector>();
        }
        if (withEffect)
        {
            var poof = new GameObject("Poof");
            poof.SetActive(false);
            poof.transform.SetParent(go.transform, false);
            // The effect starts inactive and as a child of the creature, so a test can tell that
            // the death both showed it and detached it.
            enemy.enemyDieVfx = poof;
        }
        return enemy;
    }

    static int Count(GhostStage s, string line) => s.t.LogLines.Count(l => l == line);

    [Fact]
    public void Two_colliders_of_the_ghost_entering_in_one_step_start_one_attack()
    {
        using var s = Stage(out var tap);
        var extra = new GameObject("Extra Collider");
        extra.transform.SetParent(s.ghost.transform, false);
        // With this second collider on the ghost, the detector can be entered twice in the same
        // step.
        extra.AddComponent<SphereCollider>().radius = 0.2f;
        var creature = Creature(new Vector3(0, 0, 0.5f));
        creature.gameObject.SetActive(true);
        s.Step(3);
        // The odd spelling is that of the logged line and has to match it exactly.
        Assert.Equal(1, Count(s, "Settings atatcking state"));
        Assert.True(s.ghost.isBeingAbsorbed);
        Assert.True(tap.isPlaying);
        Assert.True(creature.selfDetector!.isAttacking);
    }

    [Theory]
    [InlineData("absorbed")]
    [InlineData("possessing")]
    public void A_ghost_already_caught_or_hidden_inside_what_it_possesses_is_not_seen(string state)
    {
        using var s = Stage(out var tap);
        // The state is set before the creature is switched on, so the ghost is never seen without
        // it.
        if (state == "absorbed") s.ghost.isBeingAbsorbed = true;
        else s.ghost.isPossessing = true;
        Creature(new Vector3(0, 0, 0.5f)).gameObject.SetActive(true);
        s.Step(3);
        Assert.Equal(0, Count(s, "Settings atatcking state"));
        Assert.False(tap.isPlaying);
    }

    [Fact]
    public void A_creature_without_a_path_an_animator_or_a_death_effect_still_dies_and_is_put_away_with_a_word_in_the_log()
    {
        using var s = Stage(out var tap);
        var creature = Creature(new Vector3(0, 0, 0.5f), withEffect: false);
        creature.gameObject.SetActive(true);
        s.Step(3);
        Assert.True(tap.isPlaying);
        // The result is given directly, without any tapping. The contrary one after it must be
        // ignored, so ghostEscaped stays true.
        creature.OnMinigameResult(true);
        creature.OnMinigameResult(false);
        Assert.True(creature.ghostEscaped);
        Assert.False(s.ghost.isBeingAbsorbed);
        s.Seconds(0.6);
        Assert.False(creature.gameObject.activeSelf);
        // Without an animator no clip can call AfterDieAnimationEffects, so the creature goes
        // after dieSeconds and logs that the call never came.
        Assert.Contains(s.t.LogLines, l => l.Contains("did not call AfterDieAnimationEffects"));
        Assert.Contains(s.t.LogLines, l => l.Contains("has no death effect"));
        Assert.Equal(0, Count(s, "OnGameFinishedFalse"));
        Assert.Equal(0, s.t.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void The_death_effect_is_left_behind_where_the_creature_stood()
    {
        using var s = Stage(out _);
        var creature = Creature(new Vector3(0, 0, 0.5f));
        var poof = creature.enemyDieVfx!;
        creature.gameObject.SetActive(true);
        s.Step(3);
        creature.OnMinigameResult(true);
        // Called by hand in place of the death clip, which puts the creature away at once instead
        // of after dieSeconds.
        creature.AfterDieAnimationEffects();
        Assert.False(creature.gameObject.activeSelf);
        Assert.True(poof.activeInHierarchy);
        Assert.Null(poof.transform.parent);
        Assert.Equal(new Vector3(0, 0, 0.5f), poof.transform.position, new Vector3Comparer(0.3f));
        // Longer than dieSeconds, so a fallback that still fired after the call would have left
        // its message in the log.
        s.Seconds(1);
        Assert.DoesNotContain(s.t.LogLines, l => l.Contains("did not call AfterDieAnimationEffects"));
    }

    [Fact]
    public void A_lost_escape_swallows_the_ghost_and_ends_the_level_once_however_often_the_result_comes()
    {
        using var s = Stage(out var tap);
        var creature = Creature(new Vector3(0, 0, 0.5f));
        creature.gameObject.SetActive(true);
        s.Step(3);
        // The tapping game runs out (its limit here is a second) and answers; a stray second answer changes nothing.
        s.Seconds(1.1);
        Assert.False(creature.ghostEscaped);
        creature.OnMinigameResult(false);
        creature.OnMinigameResult(true);
        // The escape was lost, so the ghost is now a child of the mouth; the late win must not
        // have set it free.
        Assert.Same(creature.transform.Find("Mouth"), s.ghost.transform.parent);
        // The lose screen follows the loss after a delay, so it is not looked for until a second
        // later.
        s.Seconds(1);
        Assert.True(s.losePanel.activeSelf);
        Assert.Equal(1, Count(s, "OnGameFinishedFalse"));
        Assert.True(creature.gameObject.activeSelf);
    }

    [Fact]
    public void A_creature_without_a_detector_never_attacks()
    {
        using var s = Stage(out var tap);
        var creature = Creature(new Vector3(0, 0, 0.5f), withDetector: false);
        creature.gameObject.SetActive(true);
        s.Step(5);
        Assert.False(creature.hasDetector);
        Assert.False(tap.isPlaying);
        Assert.Contains(s.t.LogLines, l => l.Contains("has no PlayerDetector"));
    }

    [Fact]
    public void Burst_from_an_event_list_the_creature_catches_nobody_any_more_and_tells_the_level_once_when_it_is_gone()
    {
        using var s = Stage(out var tap);
        var creature = Creature(new Vector3(0, 0, 5f));
        var poof = creature.enemyDieVfx!;
        int gone = 0;
        creature.OnDie.AddListener(() => gone++);
        creature.gameObject.SetActive(true);
        s.Step(3);
        creature.Die();
        // The second call comes while the creature is already dying and must not lead to a second
        // OnDie.
        creature.Die();
        Assert.False(creature.selfDetector!.gameObject.activeSelf);

        // Moved onto the ghost while it bursts, it swallows nothing.
        creature.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0, 0.5f));
        s.Step(3);
        Assert.False(tap.isPlaying);
        Assert.False(s.ghost.isBeingAbsorbed);
        s.Seconds(0.6);
        Assert.False(creature.gameObject.activeSelf);
        Assert.True(poof.activeInHierarchy);
        Assert.Equal(1, gone);
        // Nobody was caught, so no escape was ever decided and the answer stays null.
        Assert.Null(creature.ghostEscaped);
        Assert.Equal(0, Count(s, "OnGameFinishedFalse") + Count(s, "OnGameFinishedTrue"));
    }

    [Fact]
    public void A_burst_asked_for_while_the_ghost_is_caught_leaves_the_end_to_the_escape()
    {
        using var s = Stage(out var tap);
        var creature = Creature(new Vector3(0, 0, 0.5f));
        int gone = 0;
        creature.OnDie.AddListener(() => gone++);
        creature.gameObject.SetActive(true);
        s.Step(3);
        Assert.True(tap.isPlaying);
        // The ghost is held at this moment, so the call has no effect: the tapping game goes on
        // and its result alone decides what happens.
        creature.Die();

        // Nobody taps: the escape is lost, the ghost is swallowed and the creature stays.
        s.Seconds(1.1);
        Assert.False(creature.ghostEscaped);
        Assert.Same(creature.transform.Find("Mouth"), s.ghost.transform.parent);
        s.Seconds(1);
        Assert.True(creature.gameObject.activeSelf);
        // OnDie stays silent because the creature survives a lost escape.
        Assert.Equal(0, gone);
        Assert.Equal(1, Count(s, "OnGameFinishedFalse"));
    }

    [Fact]
    public void A_creature_burst_by_the_escape_tells_the_level_too()
    {
        using var s = Stage(out _);
        var creature = Creature(new Vector3(0, 0, 0.5f));
        int gone = 0;
        creature.OnDie.AddListener(() => gone++);
        creature.gameObject.SetActive(true);
        s.Step(3);
        creature.OnMinigameResult(true);
        // The escape has already started the death, so this call must not add a second OnDie.
        creature.Die();
        s.Seconds(0.6);
        Assert.False(creature.gameObject.activeSelf);
        Assert.Equal(1, gone);
        Assert.True(creature.ghostEscaped);
    }
}
