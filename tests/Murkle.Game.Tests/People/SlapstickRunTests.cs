namespace Murkle.Game.Tests.People;

/// <summary>
/// The slapstick test level played through the real main scene with a scripted finger: the ghost possesses a
/// ball and rolls it up the room through a crate into a man.
/// </summary>
public class SlapstickRunTests
{
    [Fact]
    public void A_rolled_ball_smashes_the_crate_and_bowls_the_man_over_who_bursts_coins_is_knocked_out_and_wins_the_level()
    {
        // The smashed crate throws 2 to 4 little coins (a random draw) into the ball's way, and some of their
        // bounces turn the ball off the man; this seed draws a throw the ball rolls on through.
        using var t = TestRuntime.Create(startupHooks: true, seed: 3, configure: o => o.buildList = new[] { "Scenes/Test/Slapstick" });
        t.Runtime.Input.overrideDevice = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "People", "Slapstick.input")));
        t.Runtime.Start();
        Assert.True(t.Until(() => SceneManager.GetActiveScene().name == "Slapstick", 10));

        var ghost = GameManager.get.currentMainCharacter!;
        var ball = EngineObject.FindObjectsOfType<Possessable>().Single(p => p.name == "Ball");
        var crate = EngineObject.FindObjectsOfType<BreakingBehaviour>().Single(b => b.name == "Crate");
        var man = EngineObject.FindObjectsOfType<NPCBehaviour>().Single(n => n.name == "Man");
        var stun = man.stunParticles!;
        var winScreen = GameManager.get.resultsManager!.winScreen!;
        // Each burst of little coins leaves its pivot where the coins came from (the coins themselves are soon picked up).
        Vector3[] Bursts() => EngineObject.FindObjectsOfType<Transform>().Where(x => x.name == "Rotator").Select(x => x.position).ToArray();
        int kos = 0;
        man.AfterKO.AddListener(() => kos++);
        Assert.False(stun.activeSelf);

        // The lift after the little walk possesses the ball.
        Assert.True(t.Until(() => ball.isPossessed, 150), "the ghost never got into the ball");
        Assert.Same(ball.transform, ghost.transform.parent);

        // Rolled up the room, the ball smashes the crate first; the crate leaves the ghost in the ball.
        Assert.True(t.Until(() => crate.isBroken, 300), $"the crate is whole; the ball is at {ball.transform.position}");
        float smashed = Time.time;
        Assert.Equal(new[] { crate.transform.position }, Bursts());
        Assert.False(crate.originalObject!.activeSelf);
        Assert.True(ghost.isPossessing);
        Assert.Equal(NPCPose.Standing, man.currentPose);

        // Then it bowls the man over: he falls on his back, coins burst out of him and he is knocked out.
        Assert.True(t.Until(() => man.currentPose == NPCPose.LyingDown, 300), $"the man still stands; the ball is at {ball.transform.position}");
        Assert.True(Time.time > smashed);
        Assert.Equal(new[] { crate.transform.position, man.transform.position + new Vector3(0, 2, 0) }, Bursts());
        Assert.Equal(0, man.scaresToGetKO);
        Assert.Equal(1, kos);
        Assert.True(stun.activeInHierarchy);
        t.Step(2);
        Assert.Equal("BackwardsFall", man.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);

        // The knock-out wins the level two seconds later; by then he lies dazed under his stars.
        float down = Time.time;
        Assert.True(t.Until(() => winScreen.activeInHierarchy, 200));
        Assert.InRange(Time.time - down, 1.95f, 2.1f);
        Assert.Equal("Lying", man.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(1, kos);
        Assert.True(CurrencyManager.get.currentMoney > 0, "the ghost picked up some of the little coins");
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }
}
