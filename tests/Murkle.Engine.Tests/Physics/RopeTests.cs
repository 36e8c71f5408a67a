/*
 * Checks the physics rope: its shape on waking, how it follows its end, and that it is
 * deterministic and can be copied. Hang builds the usual rope and wakes it inside the test's own
 * TestRuntime, which must therefore exist first. The tests then step that runtime and read the
 * simulated points with GetPoint, or the drawn links under the child named "Rope Links". Points
 * number one more than segments, so 16 segments give points 0 to 16.
 */
namespace Murkle.Engine.Tests;

public class RopeTests
{
    /// <summary>A rope from an anchor at the origin to an end 2 to the right, 3 long at rest.</summary>
    static (Rope rope, Transform end) Hang(float length = 3f, int segments = 16)
    {
        var anchor = new GameObject("Anchor");
        var end = new GameObject("End").transform;
        end.position = new Vector3(2, 0, 0);
        // The anchor is inactive while the fields are set, so the rope wakes on SetActive(true)
        // with its end, length and segment count already in place.
        anchor.SetActive(false);
        var rope = anchor.AddComponent<Rope>();
        rope.endPoint = end;
        rope.length = length;
        rope.segments = segments;
        anchor.SetActive(true);
        return (rope, end);
    }

    static float Lowest(Rope r)
    {
        float y = float.MaxValue;
        for (int i = 0; i < r.pointCount; i++) y = MathF.Min(y, r.GetPoint(i).Y);
        return y;
    }

    [Fact]
    public void A_rope_between_two_points_wakes_sagging_at_rest_and_keeps_its_length()
    {
        using var t = TestRuntime.Create();
        var (rope, _) = Hang();
        Assert.Equal(17, rope.pointCount);
        Assert.Equal(Vector3.Zero, rope.GetPoint(0));
        Assert.Equal(new Vector3(2, 0, 0), rope.GetPoint(16));
        // A 3-long chain over a 2-wide gap hangs 1.0 below its ends, lowest in the middle.
        Assert.InRange(Lowest(rope), -1.04f, -0.96f);
        // Point 8 is the middle of 0 to 16, and must be the lowest to two decimals.
        Assert.Equal(Lowest(rope), rope.GetPoint(8).Y, 2);
        float before = Lowest(rope);
        t.Seconds(1);
        Assert.InRange(Lowest(rope), before - 0.03f, before + 0.03f);
        Assert.InRange(rope.currentLength, 2.97f, 3.03f);
        // Links cover the chain: the first starts at the anchor, the last ends at the end.
        var links = rope.transform.Find("Rope Links")!;
        Assert.Equal(16, links.childCount);
        var first = links.GetChild(0);
        // A link's position is its centre, so it lies half a link from the end it touches.
        Assert.Equal(Vector3.Distance(first.position, Vector3.Zero), rope.linkLength / 2, 2);
        Assert.Equal(Vector3.Distance(links.GetChild(15).position, new Vector3(2, 0, 0)), rope.linkLength / 2, 2);
    }

    [Fact]
    public void A_rope_follows_its_end_and_hangs_straight_down_below_it()
    {
        using var t = TestRuntime.Create();
        var (rope, end) = Hang();
        for (int i = 0; i < 60; i++)
        {
            // The end slides from x = 2 to 2 - 59/30, about 0.03, so it finishes almost on the
            // anchor.
            end.position = new Vector3(2f - i / 30f, 0, 0);
            t.Step();
            // The last link is drawn up to where the end is now.
            var link = rope.transform.Find("Rope Links")!.GetChild(15);
            // Half the scaled height of the link reaches its outermost point; taking off the
            // radius gives the centre of the round cap, where the chain's end lies. At scale 1
            // this is linkLength / 2.
            var tip = link.position + link.up * (link.localScale.Y * (rope.linkLength + 2 * rope.radius) / 2 - rope.radius);
            Assert.Equal(end.position, tip, new Vector3Comparer(1e-3f));
        }
        // Both ends at the anchor: the chain folds in two, its middle about 1.5 below.
        t.Seconds(4);
        Assert.InRange(Lowest(rope), -1.55f, -1.4f);
        Assert.InRange(MathF.Abs(rope.GetPoint(8).X), 0f, 0.1f);
    }

    [Fact]
    public void A_rope_without_an_end_hangs_straight_down_its_length()
    {
        using var t = TestRuntime.Create();
        var go = new GameObject("Hook");
        go.transform.position = new Vector3(0, 3, 0);
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope.length = 1.6f;
        go.SetActive(true);
        t.Seconds(0.5);
        // The hook is at height 3 and the rope is 1.6 long, so the tip belongs at 1.4.
        var tip = rope.GetPoint(rope.pointCount - 1);
        Assert.Equal(new Vector3(0, 1.4f, 0), tip, new Vector3Comparer(0.03f));
    }

    static Vector3[] Swing(int seed)
    {
        using var t = TestRuntime.Create(seed: seed);
        var (rope, end) = Hang(2.5f, 20);
        for (int i = 0; i < 240; i++)
        {
            end.position = new Vector3(2f * MathF.Cos(i * 0.07f), MathF.Sin(i * 0.11f), 0.3f * MathF.Sin(i * 0.05f));
            t.Step();
        }
        // ToArray reads the points now, before the using declaration disposes the runtime on
        // return.
        return Enumerable.Range(0, rope.pointCount).Select(rope.GetPoint).ToArray();
    }

    [Fact]
    public void A_rope_moves_exactly_the_same_way_in_every_run()
    {
        // The seeds differ and the vectors are compared without tolerance, so any use of the
        // runtime's random seed or any drift between runs fails here.
        Assert.Equal(Swing(1), Swing(99));
    }

    [Fact]
    public void A_copy_of_an_awake_rope_has_one_set_of_links_of_its_own()
    {
        using var t = TestRuntime.Create();
        var (rope, _) = Hang();
        // The original already has its links child when it is copied, so a copy that kept that
        // child and also built its own would show two.
        var copy = EngineObject.Instantiate(rope.gameObject);
        t.Step();
        Assert.Equal(1, Enumerable.Range(0, copy.transform.childCount).Count(i => copy.transform.GetChild(i).name == "Rope Links"));
        Assert.Equal(16, copy.transform.Find("Rope Links")!.childCount);
        Assert.Equal(2, RopeSystem.Of(t.Runtime).Count);
    }
}
