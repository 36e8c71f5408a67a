/*
 * Pins down how a person's scare counter, pose, animator triggers, coins and knock-out event move
 * together when reactions hit it. The people come from PersonFixture, whose animator has no
 * transitions, so a trigger stays set until TakeTriggers reads and clears it. Most checks
 * therefore come in pairs: one right after the reaction, and one after a wait that catches what
 * fires late.
 */
namespace Murkle.Game.Tests.People;

public class ScareCounterTests : PersonFixture
{
    /// <summary>
    /// Maps the table's reaction names to calls. A scared jump gets no delay, a body hit passes the
    /// person's own transform, and an unknown name throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    static void Call(NPCBehaviour npc, string reaction)
    {
        switch (reaction)
        {
            case "HeadCrash": npc.REACT_HeadCrash(); break;
            case "FallBackwards": npc.REACT_FallBackwards(); break;
            case "FallAlreadyRotated": npc.REACT_FallAlreadyRotated(); break;
            case "BodyHit": npc.REACT_BodyHit(npc.transform); break;
            case "ScaryJump": npc.REACT_ScaryJump(0f); break;
            default: throw new ArgumentException(reaction);
        }
    }

    /// <summary>
    /// Four hits on a person with the default counter of 3. Per hit: the trigger set ("-" for none), the
    /// knock-outs so far, the pose after it (S standing, L lying), and the height of the coin burst ("-": no coins).
    /// </summary>
    [Theory]
    [InlineData("HeadCrash", "HeadCrash HeadCrash BackwardsFall HitWhileLying", "0 0 1 1", "SSLL", "2")]
    [InlineData("FallBackwards", "BackwardsFall BackwardsFall BackwardsFall BackwardsFall", "0 0 1 2", "LLLL", "2")]
    [InlineData("FallAlreadyRotated", "FallNoRotation FallNoRotation FallNoRotation FallNoRotation", "0 0 1 2", "SSSS", "2")]
    [InlineData("BodyHit", "- - BackwardsFall HitWhileLying", "0 0 1 2", "SSLL", "-")]
    [InlineData("ScaryJump", "ScaryJump ScaryJump ScaryJump ScaryJump", "0 0 1 1", "SSSS", "0")]
    public void Four_hits_count_down_fall_and_knock_out_by_the_table(string reaction, string triggers, string kos, string poses, string coinHeight)
    {
        var start = new Vector3(2, 0, 3);
        var npc = Person(start);
        var stun = new GameObject("Stun");
        stun.SetActive(false);
        npc.stunParticles = stun;
        int koCount = 0;
        npc.AfterKO.AddListener(() => koCount++);

        // Both strings hold one entry per hit. In the HeadCrash row the third hit (index 2) brings
        // the counter to 0, sets BackwardsFall, raises the first knock-out and leaves the person
        // lying; the fourth sets HitWhileLying and the count stays at 1.
        var expectTriggers = triggers.Split(' ');
        var expectKos = kos.Split(' ').Select(int.Parse).ToArray();
        for (int hit = 0; hit < 4; hit++)
        {
            int coinsBefore = CoinCount;
            // Taken before the reaction, because the burst is expected above the spot where the
            // person stood when hit.
            var where = npc.transform.position;
            Call(npc, reaction);
            // The counter runs 2, 1, 0, -1: it is not held at zero.
            Assert.Equal(2 - hit, npc.scaresToGetKO);
            // Reading also clears the triggers, so the second read after the wait reports just
            // what was set late.
            var fired = TakeTriggers(npc);
            Assert.Equal(expectTriggers[hit] == "-" ? Array.Empty<string>() : new[] { expectTriggers[hit] }, fired);
            Assert.Equal(expectKos[hit], koCount);
            Assert.Equal(poses[hit] == 'L' ? NPCPose.LyingDown : NPCPose.Standing, npc.currentPose);

            // Skipping the earlier coins leaves this hit's burst, which relies on new coins being
            // listed after the old ones.
            var coins = CoinPositions().Skip(coinsBefore).ToArray();
            if (coinHeight == "-") Assert.Empty(coins);
            else
            {
                Assert.InRange(coins.Length, 2, 4);
                var at = where + new Vector3(0, float.Parse(coinHeight), 0);
                Assert.All(coins, c => Assert.True(Vector3.Distance(c, at) < 1e-3f, $"coin at {c}, burst expected at {at}"));
            }
            t.Seconds(0.6); // let hops play out between hits
            // The knock-out of a scared jump runs away half a second later; nothing else comes afterwards.
            bool runs = reaction == "ScaryJump" && expectKos[hit] > (hit > 0 ? expectKos[hit - 1] : 0);
            // The count has to rise on this very hit. For ScaryJump that is index 2 (0 to 1); at
            // index 3 it stays at 1, so no run is expected.
            Assert.Equal(runs ? new[] { "ScaredRun" } : Array.Empty<string>(), TakeTriggers(npc));
        }
        // A scared jump's knock-out runs away instead of showing the stun.
        Assert.Equal(reaction != "ScaryJump", stun.activeSelf);
        // The log line is written once per knock-out that shows the stun: twice in the
        // FallBackwards row, but not at all for a scared jump, although it too raises AfterKO
        // once.
        Assert.Equal(reaction == "ScaryJump" ? 0 : koCount, t.LogLines.Count(l => l == "Showing Particles"));
    }

    [Fact]
    public void A_head_crash_on_a_person_already_lying_down_is_a_hit_while_lying()
    {
        // Three hits take the counter from 5 to 2. At the default of 3 the last one would reach
        // zero and set BackwardsFall instead of HeadCrash.
        var npc = Person(Vector3.Zero, scares: 5);
        npc.REACT_FallBackwards();
        TakeTriggers(npc);
        npc.REACT_HeadCrash();
        Assert.Equal(new[] { "HitWhileLying" }, TakeTriggers(npc));
        npc.REACT_StandUp();
        Assert.Equal(NPCPose.Standing, npc.currentPose);
        Assert.Equal(new[] { "StandUp" }, TakeTriggers(npc));
        npc.REACT_HeadCrash();
        Assert.Equal(new[] { "HeadCrash" }, TakeTriggers(npc));
    }

    [Fact]
    public void A_delayed_scary_jump_counts_and_pays_at_once_hops_later_and_never_knocks_out()
    {
        var npc = Person(Vector3.Zero, scares: 1);
        int kos = 0;
        npc.AfterKO.AddListener(() => kos++);
        npc.REACT_ScaryJump(2f);
        // With a delay, the counter and the coins are settled inside the call, while the trigger
        // and the hop wait for the two seconds to pass. Without a delay the same count of 0 would
        // knock the person out.
        Assert.Equal(0, npc.scaresToGetKO);
        Assert.InRange(CoinCount, 2, 4);
        Assert.Empty(TakeTriggers(npc));

        t.Seconds(1.9);
        Assert.Empty(TakeTriggers(npc));
        Assert.Equal(0f, npc.transform.position.Y, 3);

        t.Seconds(0.25);
        Assert.Equal(new[] { "ScaryJump" }, TakeTriggers(npc));
        Assert.True(npc.transform.position.Y > 0.3f, $"hops up: {npc.transform.position.Y}");
        t.Seconds(0.5);
        Assert.Equal(0f, npc.transform.position.Y, 2);
        Assert.Equal(0, kos);
        // This ends 1.65 s after the delay ran out, well past the half second after which a
        // knocked-out jumper starts to run.
        t.Seconds(1);
        Assert.Empty(TakeTriggers(npc)); // no run-away either
    }

    [Fact]
    public void A_scary_jump_that_knocks_out_fires_at_once_and_runs_away_half_a_second_later()
    {
        var npc = Person(new Vector3(0, 0, 5), scares: 1);
        int kos = 0;
        npc.AfterKO.AddListener(() => kos++);
        npc.REACT_ScaryJump(0f);
        Assert.Equal(1, kos);
        Assert.Equal(new[] { "ScaryJump" }, TakeTriggers(npc));

        // The two waits bracket the half second: nothing at 0.45 s, the run by 0.55 s.
        t.Seconds(0.45);
        Assert.Empty(TakeTriggers(npc));
        t.Seconds(0.1);
        Assert.Equal(new[] { "ScaredRun" }, TakeTriggers(npc));
        t.Seconds(4.1);
        // He started at Z 5, so the run has carried him ten units by 4.65 s after the jump.
        Assert.Equal(-5f, npc.transform.position.Z, 1);
        Assert.Equal(1, kos);
    }

    [Fact]
    public void SetKO_shows_the_stun_and_fires_without_touching_the_counter_and_tolerates_no_particles()
    {
        var npc = Person(Vector3.Zero);
        int kos = 0;
        npc.AfterKO.AddListener(() => kos++);
        npc.SetKO();
        // The counter keeps its default of 3 while the event fires, so a direct knock-out does not
        // count as a scare.
        Assert.Equal((3, 1), (npc.scaresToGetKO, kos));
        Assert.DoesNotContain("Showing Particles", t.LogLines);

        var stun = new GameObject("Stun");
        stun.SetActive(false);
        npc.stunParticles = stun;
        npc.SetKO();
        Assert.True(stun.activeSelf);
        Assert.Equal(2, kos);
        Assert.Contains("Showing Particles", t.LogLines);
    }
}
