/*
 * Exercises a breakable prop from the hit to the last fragment: which colliders set it off, and
 * what a break does to the model, pieces, sound, haptics, coins and the possessing ghost. Crate
 * assembles the prop while inactive and wakes it, Ball sends a collider towards it, and Watch
 * counts its events. A test either lets a ball arrive within half a second or calls Break
 * directly. Breaking is one-way, so a second hit or call must leave the counts unchanged.
 */
namespace Murkle.Game.Tests.Props;

public class BreakingTests : CoinFixture
{
    /// <summary>
    /// A kinematic crate at (0, 0.5, 0): its box on the intact model (or on the crate itself, so it is still
    /// hit after the break), four pieces with the breaking sound kept inactive.
    /// </summary>
    BreakingBehaviour Crate(Action<BreakingBehaviour>? setup = null, bool fragments = true, bool boxOnRoot = false)
    {
        var root = new GameObject("Crate");
        root.SetActive(false); // set up as a template would be, before it wakes
        root.transform.position = new Vector3(0, 0.5f, 0);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        // Breaking switches the model off and its box with it. A box on the root stays, which a
        // test needs if the crate is to be hit twice.
        if (boxOnRoot) root.AddComponent<BoxCollider>();
        else model.AddComponent<BoxCollider>();
        var crate = root.AddComponent<BreakingBehaviour>();
        crate.originalObject = model;
        if (fragments)
        {
            var pieces = new GameObject("Pieces");
            pieces.SetActive(false);
            pieces.transform.SetParent(root.transform, false);
            var sound = pieces.AddComponent<AudioSource>();
            // The sound sits on the inactive pieces, so the crate has to find it there and keep it
            // silent until the break.
            sound.clip = Resources.Load<AudioClip>("Sounds/Effects/Break");
            for (int i = 0; i < 4; i++)
            {
                var piece = new GameObject("Piece " + i);
                piece.transform.SetParent(pieces.transform, false);
                // The index picks a quarter: 0 is (-0.25, -0.25) in X and Z, 1 is (0.25, -0.25), 2
                // is (-0.25, 0.25) and 3 is (0.25, 0.25). Centres 0.5 apart with boxes 0.45 wide
                // leave a gap of 0.05, so the pieces do not start out overlapping.
                piece.transform.localPosition = new Vector3(i % 2 == 0 ? -0.25f : 0.25f, 0, i < 2 ? -0.25f : 0.25f);
                piece.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.9f, 0.45f);
                piece.AddComponent<Rigidbody>();
            }
            crate.fragmentedObject = pieces;
        }
        // Runs before the crate wakes, so lists and flags set here are in place when its
        // components start.
        setup?.Invoke(crate);
        root.SetActive(true);
        t.Step();
        return crate;
    }

    /// <summary>A ball flying at the crate from the left; it arrives in a few steps.</summary>
    static SphereCollider Ball(string name, float fromX = -2f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(fromX, 0.5f, 0);
        var ball = go.AddComponent<SphereCollider>();
        ball.radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the ball keeps the crate's height of 0.5. At 8 units per second it
        // covers the 2 units to the crate's centre in 0.25 s, so a wait of 0.5 s is enough.
        rb.useGravity = false;
        rb.velocity = new Vector3(8, 0, 0);
        return ball;
    }

    int Breaks(string clip = "Break") => Audio.played.Count(s => s.clip == clip);

    /// <summary>
    /// A class rather than a pair of numbers, because the listeners go on adding to it after Watch
    /// has returned.
    /// </summary>
    sealed class Record
    {
        public int breaks, reactions;
    }

    Record Watch(BreakingBehaviour crate)
    {
        var r = new Record();
        crate.OnObjectBreak.AddListener(() => r.breaks++);
        // Subscribes to the reactions present at this moment, so they must be added in the crate's
        // setup; a later one would not be counted.
        foreach (var reaction in crate.reactionList) reaction.OnCollide.AddListener(() => r.reactions++);
        return r;
    }

    /// <summary>
    /// The third row names the same collider in both lists, and the prop must still break just
    /// once.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_listed_collider_breaks_the_prop_once_and_nothing_happens_after(bool listed, bool reaction)
    {
        var hitter = Ball("Hitter");
        var crate = Crate(c =>
        {
            if (listed) c.objectsToReactWith.Add(hitter);
            if (reaction) c.reactionList.Add(new Reaction { collider = hitter });
        }, boxOnRoot: true);
        var rec = Watch(crate);
        int hits = 0;
        // Counts contacts apart from the crate's own events, so hits on the broken crate are still
        // seen.
        crate.gameObject.AddComponent<HitCounter>().hit += () => hits++;
        t.Seconds(0.5);

        Assert.True(crate.isBroken);
        Assert.False(crate.originalObject!.activeSelf);
        Assert.True(crate.fragmentedObject!.activeSelf);
        Assert.Equal(1, rec.breaks);
        Assert.Equal(reaction ? 1 : 0, rec.reactions);
        Assert.Equal(1, Breaks());
        Assert.Single(Haptics.played, h => h.impact == HapticImpact.Medium);
        var coins = CoinPositions();
        Assert.InRange(coins.Length, 2, 4);

        // Another hit by the same collider, and a direct call, change nothing.
        int hitsBefore = hits;
        hitter.transform.position = new Vector3(-2, 0.5f, 0);
        hitter.attachedRigidbody!.velocity = new Vector3(8, 0, 0);
        t.Seconds(0.5);
        // Without this check the unchanged counts below would prove nothing, since the ball might
        // simply have missed.
        Assert.True(hits > hitsBefore, "the crate was hit again");
        crate.Break();
        t.Step();
        Assert.Equal((1, reaction ? 1 : 0), (rec.breaks, rec.reactions));
        Assert.Equal(1, Breaks());
        Assert.Single(Haptics.played);
        Assert.Equal(coins.Length, CoinCount);
    }

    [Fact]
    public void The_coins_leave_from_the_prop_and_the_breaking_sound_plays_only_from_the_break()
    {
        var crate = Crate();
        t.Seconds(0.2);
        Assert.Equal(0, Breaks()); // the fragments' own sound waits for the break
        Assert.Same(crate.fragmentedObject!.GetComponent<AudioSource>(), crate.aSource);
        // The crate has turned this off. Otherwise showing the pieces would start the sound a
        // second time on top of the one the break plays.
        Assert.False(crate.aSource!.playOnAwake);
        crate.Break();
        // Read before the next step, while the coins are still where they were thrown from.
        Assert.All(CoinPositions(), c => Assert.True(Vector3.Distance(c, new Vector3(0, 0.5f, 0)) < 1e-3f, $"coin at {c}"));
        t.Step();
        Assert.Equal(1, Breaks()); // played by the break, not again by showing the fragments
    }

    [Fact]
    public void Without_fragments_the_designer_sound_plays_and_only_the_model_goes()
    {
        var crate = Crate(c =>
        {
            var s = c.gameObject.AddComponent<AudioSource>();
            s.clip = Resources.Load<AudioClip>("Sounds/Effects/Boing");
            // Set on purpose: the crate must switch it off for a source assigned by hand too, so
            // that the clip is heard once, at the break.
            s.playOnAwake = true;
            c.aSource = s;
        }, fragments: false);
        Assert.False(crate.aSource!.playOnAwake);
        crate.Break();
        Assert.False(crate.originalObject!.activeSelf);
        Assert.Equal(1, Breaks("Boing"));
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void A_collider_not_listed_does_nothing()
    {
        // In half a second this ball gets from -50 to about -46, so the listed collider exists but
        // never reaches the crate.
        var listed = Ball("Listed", fromX: -50f);
        var stranger = Ball("Stranger");
        var crate = Crate(c =>
        {
            c.objectsToReactWith.Add(listed);
            c.reactionList.Add(new Reaction { collider = listed });
        });
        var rec = Watch(crate);
        t.Seconds(0.5);
        Assert.False(crate.isBroken);
        Assert.True(crate.originalObject!.activeSelf);
        Assert.Equal((0, 0), (rec.breaks, rec.reactions));
        Assert.Equal(0, CoinCount);
    }

    [Fact]
    public void Several_reactions_naming_the_same_collider_each_run_their_list_in_order()
    {
        var hitter = Ball("Hitter");
        var order = new List<string>();
        var crate = Crate(c =>
        {
            foreach (var label in new[] { "first", "second" })
            {
                var r = new Reaction { collider = hitter };
                r.OnCollide.AddListener(() => order.Add(label));
                c.reactionList.Add(r);
            }
            // Names a collider that stays far away, so its label must be missing from the order
            // although its reaction is in the same list.
            var other = new Reaction { collider = Ball("Elsewhere", fromX: -50f) };
            other.OnCollide.AddListener(() => order.Add("other"));
            c.reactionList.Add(other);
        });
        int breaks = 0;
        crate.OnObjectBreak.AddListener(() => breaks++);
        t.Seconds(0.5);
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(1, breaks);
    }

    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    public void Breaking_throws_coins_and_forces_the_ghost_out_of_whatever_it_possesses_unless_told_not_to(
        bool dontSpawnCoins, bool dontUnpossess, bool coins, bool released)
    {
        // The ghost is inside a ball far from the crate.
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, -4.7f, -21);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        var possessable = ball.AddComponent<Possessable>();
        var crate = Crate(c =>
        {
            c.dontSpawnCoins = dontSpawnCoins;
            c.dontUnpossess = dontUnpossess;
        });
        ghost.PossessSpecificElement(possessable);
        // Getting into the ball takes time, and the next line makes sure the ghost is inside
        // before the crate breaks.
        t.Seconds(0.6);
        Assert.True(ghost.isPossessing && possessable.isPossessed);

        crate.Break();
        Assert.Equal(coins, CoinCount > 0);
        // The ghost stops possessing within the Break call itself, whereas its parent is checked
        // after another half second. The rows set the two flags separately, so holding back the
        // coins does not also hold the ghost in.
        Assert.Equal(released, !ghost.isPossessing);
        Assert.Equal(released, !possessable.isPossessed);
        t.Seconds(0.5);
        Assert.Equal(released, ghost.transform.parent == null);
    }

    [Fact]
    public void Without_haptic_patterns_the_break_plays_no_pulse()
    {
        Haptics.supportsHapticPatterns = false;
        var crate = Crate();
        crate.Break();
        Assert.True(crate.isBroken);
        // Losing haptic support drops the pulse alone; the crate still breaks.
        Assert.Empty(Haptics.played);
    }

    [Fact]
    public void Fragments_shrink_from_a_quarter_second_and_are_gone_at_1_75_seconds()
    {
        var crate = Crate(c => c.destroyFragments = true);
        // Fetched before the break, so the same four pieces can still be examined after they have
        // been switched off.
        var pieces = Enumerable.Range(0, 4).Select(i => crate.fragmentedObject!.transform.GetChild(i)).ToArray();
        float start = Time.time;
        crate.Break();
        t.Seconds(0.2);
        Assert.All(pieces, p => Assert.Equal(1f, p.localScale.X, 4));
        t.Seconds(0.8); // a second in: shrinking, all alike
        float mid = pieces[0].localScale.X;
        Assert.InRange(mid, 0.05f, 0.95f);
        Assert.All(pieces, p => Assert.Equal(mid, p.localScale.Y, 4));
        Assert.All(pieces, p => Assert.True(p.gameObject.activeSelf));
        // Measured from the noted start rather than by adding up waits, because the window is
        // narrow: still there at 1.73 s, gone by 1.77 s.
        t.Until(() => Time.time >= start + 1.73f);
        Assert.All(pieces, p => Assert.True(p.gameObject.activeSelf));
        t.Until(() => Time.time >= start + 1.77f);
        Assert.All(pieces, p =>
        {
            Assert.False(p.gameObject.activeSelf);
            Assert.Equal(0f, p.localScale.X, 4);
        });
        // The pieces are switched off one by one; their common parent stays active.
        Assert.True(crate.fragmentedObject!.activeSelf);
    }

    [Fact]
    public void Nothing_shrinks_when_there_are_no_fragments_to_shrink()
    {
        var crate = Crate(c => c.destroyFragments = true, fragments: false);
        crate.Break();
        // Break has already run with destroyFragments set, and this calls the shrinking directly
        // as well. Both ways must cope with a null fragmentedObject without logging an error.
        crate.DestroyFragmentsAfterBreak();
        t.Seconds(2);
        Assert.True(crate.isBroken);
        Assert.Empty(NewErrors);
    }
}
