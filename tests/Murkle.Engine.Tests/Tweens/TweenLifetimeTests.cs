/*
 * Checks how tweens end when they are killed, lose their object, throw from a callback or start
 * with bad settings. A test starts tweens, steps the engine with Run, then reads the tweened
 * value, the handle's IsActive and the completions counter. The counter is what tells a tween that
 * finished from one that was merely stopped. Handles must also stay harmless after their tween is
 * over, even when its slot is in use again.
 */
namespace Murkle.Engine.Tests.Tweens;

public class TweenLifetimeTests : TweenFixture
{
    float value;
    int completions;

    Tween FloatTo(float end, float duration) => Tween.To(() => value, v => value = v, end, duration);

    /// <summary>A component whose field is tweened by a setter written inside it.</summary>
    public class Looker : Component
    {
        public float weight;
        /// <summary>
        /// The lambdas capture only this component and no target is named, yet destroying the
        /// component must still end the tween.
        /// </summary>
        public Tween FadeIn() => Tween.To(() => weight, v => weight = v, 1f, 0.75f);
    }

    [Fact]
    public void A_killed_tween_neither_reaches_its_end_nor_completes()
    {
        var tr = NewTransform();
        var tween = tr.TweenPositionX(10f, 1f).WithEase(Ease.Linear).WhenComplete(() => completions++);
        Run(0.5);
        tween.Kill();
        // Runs well past the planned end at 1 s, so a tween that was still alive would have moved
        // on from 5 and completed.
        Run(1.0);
        Assert.Equal(5f, tr.position.X, 2);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_of_the_last_loop_and_completes()
    {
        value = 0f;
        // Two incremental loops go 0 to 3 and 3 to 6, so completing early must land on 6, not on
        // the end value of 3 that was passed in.
        var tween = FloatTo(3f, 1f).WithLoops(2, LoopType.Incremental).WhenComplete(() => completions++);
        Run(0.25);
        tween.Kill(complete: true);
        Assert.Equal(6f, value);
        Assert.Equal(1, completions);
        // The original end time passes here without a second completion.
        Run(1.0);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Killing_a_target_ends_all_its_tweens_and_only_its()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenPositionX(5f, 1f).WhenComplete(() => completions++);
        a.TweenScale(3f, 1f).WhenComplete(() => completions++);
        // Still in its delay when the kill comes at 0.25 s, so it counts towards the three killed
        // tweens but has never turned the object.
        a.TweenRotation(new Vector3(0, 90, 0), 1f).WithDelay(0.5f);
        // Adding 100 keeps the two targets apart in one counter: a total of exactly 100 means b
        // completed once and a not at all.
        b.TweenPositionX(5f, 0.5f).WhenComplete(() => completions += 100);
        Run(0.25);
        var aPos = a.position;
        Assert.Equal(3, a.KillTweens());
        Run(1.0);
        Assert.Equal(aPos, a.position);
        Assert.Equal(Quaternion.Identity, a.rotation);
        Assert.Equal(100, completions);
        Assert.Equal(5f, b.position.X);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_quietly()
    {
        var tr = NewTransform("doomed");
        var looker = new GameObject("npc").AddComponent<Looker>();
        var move = tr.TweenPosition(new Vector3(5, 0, 0), 1f).WhenComplete(() => completions++);
        var fade = looker.FadeIn().WhenComplete(() => completions++);
        // Both tweens must be under way but unfinished here: the shorter one lasts 0.75 s, and the
        // later run of 1 s would complete either if it survived.
        Run(0.25);
        EngineObject.Destroy(tr.gameObject);
        EngineObject.Destroy(looker.gameObject);
        Run(1.0);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completions);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_setter_that_throws_is_logged_and_only_its_tween_ends()
    {
        value = 0f;
        // The getter works and only the setter throws, so the failure comes while the tween is
        // being applied.
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("no such property"), 1f, 1f);
        FloatTo(1f, 0.5f).WhenComplete(() => completions++);
        Run(0.6);
        Assert.False(broken.IsActive);
        Assert.Equal(1, completions);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("no such property"));
    }

    [Fact]
    public void A_completion_that_throws_is_logged_and_the_other_tweens_run_on()
    {
        value = 0f;
        float other = 0f;
        FloatTo(1f, 0.25f).WhenComplete(() => throw new InvalidOperationException("bad callback"));
        Tween.To(() => other, v => other = v, 1f, 0.5f);
        Run(0.6);
        Assert.Equal(1f, value);
        Assert.Equal(1f, other);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Text.Contains("bad callback"));
    }

    [Fact]
    public void A_completion_can_chain_a_tween_on_the_same_property()
    {
        var tr = NewTransform();
        // A start of -1 shows whether the callback ran, since the tween itself moves between 0 and
        // 2.
        float atChain = -1f;
        tr.TweenPositionX(2f, 0.25f).WhenComplete(() =>
        {
            atChain = tr.position.X;
            // Starts a tween on the same property from inside the completion of the last one, so
            // the engine has to accept new tweens while it is finishing old ones.
            tr.TweenPositionX(0f, 0.25f).WhenComplete(() => completions++);
        });
        Run(0.6);
        Assert.Equal(2f, atChain);
        Assert.Equal(0f, tr.position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_old_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        value = 0f;
        var first = FloatTo(1f, 0.1f);
        Run(0.2);
        Assert.False(first.IsActive);
        // Starts from 1, where the first tween left the value. Halfway through, linear easing
        // gives 1 + 4 * 0.5 = 3; a stale Pause that got through would leave it at 1.
        var second = FloatTo(5f, 0.5f).WithEase(Ease.Linear);
        first.Kill();
        first.Pause();
        Run(0.25);
        Assert.True(second.IsActive);
        Assert.Equal(3f, value, 2);
        Assert.True(default(Tween) == default);
        default(Tween).Kill(); // the empty handle is inert
    }

    /// <summary>
    /// Each row holds a label, an action that starts the faulty tween and a fragment of the
    /// expected message. The tween is started by a delegate because it needs the engine and
    /// transform of the running case.
    /// </summary>
    public static TheoryData<string, Action<Transform>, string> BadSettings => new()
    {
        { "negative duration", tr => tr.TweenPositionX(1f, -1f), "duration -1" },
        { "NaN duration", tr => tr.TweenPositionX(1f, float.NaN), "duration NaN" },
        { "zero loops", tr => tr.TweenPositionX(1f, 0.1f).WithLoops(0), "0 loops" },
        { "negative delay", tr => tr.TweenPositionX(1f, 0.1f).WithDelay(-2f), "delay -2" },
        { "no hops", tr => tr.TweenJump(Vector3.One, 1f, 0, 0.1f), "0 hops" },
        { "zero speed", tr => tr.TweenPositionX(1f, 0f).AsSpeedBased(), "positive speed" },
        { "empty curve", tr => tr.TweenPositionX(1f, 0.1f).WithEase(new AnimationCurve()), "without keys" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_logged_and_the_tween_still_ends_on_its_value(string what, Action<Transform> start, string message)
    {
        var tr = NewTransform(what);
        start(tr);
        // Longer than the 0.1 s that the valid durations in the table ask for, so each tween has
        // time to end.
        Run(0.3);
        Assert.Contains(Errors, e => e.Contains(message));
        // The jump aims at (1, 1, 1) and is checked on Y; the other rows tween X to 1.
        Assert.Equal(1f, what == "no hops" ? tr.position.Y : tr.position.X, 3);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void A_path_without_waypoints_is_logged_and_moves_nothing()
    {
        var tr = NewTransform("walker", new Vector3(1, 2, 3));
        var tween = tr.TweenPath(Array.Empty<Vector3>(), 1f);
        Run(0.5);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(1, 2, 3), tr.position);
        Assert.Contains(Errors, e => e.Contains("no waypoints"));
    }
}
