/*
 * Checks the switch memory panel, where a hidden order of switches must be pressed from first to
 * last. Panel builds a closed panel with its switches, StartGame opens it and draws the order, and
 * the tests read that order from correctOrder to choose which switch to tap. Results are read from
 * the lamp materials, from currentIndex (the place of the last accepted press, -1 for none) and
 * from the win event. That event comes after the closing blink, so a test must let time run after
 * the last press before it counts wins.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

/// <summary>Switch panels in front of the stage's camera: switch i stands at (i − 1.5, 0, 0).</summary>
public class SwitchMemoryTests
{
    /// <summary>
    /// The tests read lamps by a name's first letter, so On and Off both give 'O' and Win and Wrong
    /// both give 'W'; where On and Off must differ, the full name is compared.
    /// </summary>
    static readonly Material Off = new() { name = "Off" }, On = new() { name = "On" }, Win = new() { name = "Win" }, Wrong = new() { name = "Wrong" };

    /// <summary>
    /// The panel is inactive until StartGame, so the switches are in place before it opens. They
    /// are not its children, so hiding the panel does not hide them.
    /// </summary>
    static SwitchMemoryMinigame Panel(int n, string name = "Panel")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var panel = go.AddComponent<SwitchMemoryMinigame>();
        panel.buttons = new SwitchButtonController?[n];
        for (int i = 0; i < n; i++)
        {
            var sw = new GameObject("Switch " + i);
            sw.transform.position = new Vector3(i - 1.5f, 0, 0);
            sw.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.2f);
            var cap = new GameObject("Cap");
            cap.transform.SetParent(sw.transform, false);
            var lamp = new GameObject("Lamp").AddComponent<MeshRenderer>();
            lamp.transform.SetParent(sw.transform, false);
            var b = sw.AddComponent<SwitchButtonController>();
            // A switch's index has to equal its place in the buttons list, the rule that the
            // template test below checks.
            b.index = i;
            b.presserTransform = cap.transform;
            b.lights = new[] { lamp };
            b.lightOffMaterial = Off;
            b.lightOnMaterial = On;
            b.lightWinMaterial = Win;
            b.lightWrongMaterial = Wrong;
            panel.buttons[i] = b;
        }
        return panel;
    }

    /// <summary>
    /// One letter per switch in list order, not in the hidden order; '-' stands for a lamp without
    /// a material.
    /// </summary>
    static string Lamps(SwitchMemoryMinigame p) => string.Concat(p.buttons.Select(b => b!.lights[0].sharedMaterial?.name[0] ?? '-'));

    [Fact]
    public void The_hidden_order_is_every_switch_once_and_stays_the_first_one_drawn()
    {
        using var s = new MinigameStage();
        var seen = new HashSet<string>();
        for (int n = 1; n <= 8; n++)
            for (int i = 0; i < 25; i++)
            {
                var p = Panel(n, $"Panel {n}-{i}");
                p.StartGame();
                Assert.Equal(Enumerable.Range(0, n), p.correctOrder.OrderBy(x => x));
                if (n == 4) seen.Add(string.Join("", p.correctOrder));
                // Copied, so that a redraw into the same array would still be noticed.
                var first = p.correctOrder.ToArray();
                // Losing and starting again must keep the order, or what the player has learned
                // about it would be lost.
                p.OnLoseMinigame();
                p.StartGame();
                Assert.Equal(first, p.correctOrder);
                p.gameObject.SetActive(false);
            }
        // Four switches have 24 orders, and 25 even draws give about 16 different ones on average,
        // so 12 leaves room for chance but catches a draw that hardly varies.
        Assert.True(seen.Count > 12, $"25 panels of four drew only {seen.Count} orders");
    }

    [Theory]
    // Presses (as positions in the hidden order; "x" an earlier lit one, "w" a switch not due), then the lamps and the progress.
    [InlineData("0", "1---", 0)]
    [InlineData("00", "1---", 0)]          // the switch just accepted, again: nothing changes
    [InlineData("01", "11--", 1)]
    [InlineData("01x", "W---", -1)]        // an earlier lit switch is a wrong press: all out
    [InlineData("w", "W---", -1)]
    [InlineData("w0", "1---", 0)]          // after a wrong press the first switch counts as the first press
    [InlineData("01w0", "1---", 0)]
    public void Presses_light_the_right_switches_and_a_wrong_one_puts_them_all_out(string presses, string lamps, int progress)
    {
        using var s = new MinigameStage();
        var p = Panel(4);
        p.StartGame();
        var order = p.correctOrder;
        // Place of the last digit pressed, -1 before any; the place due next is one higher.
        int lastRight = -1;
        foreach (char c in presses)
        {
            // 'w' skips the place that is due. At the start it takes place 1 while 0 is due, and
            // after "01" place 3 while 2 is due. Past the end it falls back to place 0, which is
            // lit by then.
            int index = c switch
            {
                'x' => order[0],
                'w' => order[lastRight + 2 < 4 ? lastRight + 2 : 0],
                _ => order[c - '0'],
            };
            if (char.IsDigit(c)) lastRight = c - '0';
            s.Tap(p.buttons[index]!.transform.position);
        }
        // Lamps read in the hidden order: '1' lit, 'W' the wrongly pressed one flashing, '-' dark.
        string inOrder = string.Concat(order.Select(i => p.buttons[i]!.lights[0].sharedMaterial?.name switch { "On" => '1', "Wrong" => 'W', _ => '-' }));
        // Dark and flashing count as equal here, because the table writes W first wherever the
        // wrong switch is. For "w" the lamps read "-W--" against "W---", and both become "----";
        // the next line checks that one does flash.
        Assert.Equal(lamps.Replace('W', '-'), inOrder.Replace('W', '-'));
        if (lamps.Contains('W')) Assert.Contains('W', inOrder);
        Assert.Equal(progress, p.currentIndex);
        // The wrong flash must have gone out by itself within half a second.
        s.t.Seconds(0.5);
        Assert.DoesNotContain("W", string.Concat(p.buttons.Select(b => b!.lights[0].sharedMaterial?.name[0])));
    }

    [Fact]
    public void The_last_right_press_blinks_win_on_win_on_win_a_step_each_and_closes_won_at_0_9_seconds_ignoring_taps_meanwhile()
    {
        using var s = new MinigameStage();
        var p = Panel(3);
        int wins = 0;
        p.OnMinigameWin.AddListener(() => wins++);
        p.StartGame();
        foreach (var i in p.correctOrder.Take(2)) s.Tap(p.buttons[i]!.transform.position);
        var last = s.ScreenOf(p.buttons[p.correctOrder[2]]!.transform.position);
        // The last press is tapped and stepped by hand, so that the loop below sees the lamps from
        // the first frame after the win.
        s.input.Tap(last.X, last.Y);
        s.t.Step();
        Assert.True(p.isWon);
        Assert.False(p.isPlaying);
        var blink = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            var now = Lamps(p);
            // Records a pattern when it differs from the last one, so the list holds the order of
            // changes and not their length.
            if (blink.Count == 0 || blink[^1] != now) blink.Add(now);
            // A tap in the middle of the blink takes the place of that frame's step; it must
            // change neither the pattern nor the progress.
            if (f == 20) s.Tap(p.buttons[0]!.transform.position);
            else s.t.Step();
            if (wins > 0) break;
        }
        Assert.Equal(new[] { "OOO", "WWW", "OOO", "WWW", "OOO", "WWW" }, blink);
        Assert.Equal(1, wins);
        Assert.False(p.gameObject.activeSelf);
        // Progress stays at the last place, 2 of 0 to 2, after the panel has closed.
        Assert.Equal(2, p.currentIndex);
    }

    [Fact]
    public void A_one_switch_panel_is_won_by_its_first_tap_and_opening_a_won_panel_again_does_nothing()
    {
        using var s = new MinigameStage();
        var p = Panel(1);
        int wins = 0;
        p.OnMinigameWin.AddListener(() => wins++);
        p.StartGame();
        s.Tap(p.buttons[0]!.transform.position);
        Assert.True(p.isWon);
        s.t.Seconds(1);
        Assert.Equal(1, wins);
        Assert.True(s.stick.gameObject.activeSelf);
        // Starting a won panel must leave it closed and must not take the joystick away, as there
        // would be no game left to give it back.
        p.StartGame();
        Assert.False(p.gameObject.activeSelf);
        Assert.True(s.stick.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_on_a_collider_without_a_switch_is_ignored()
    {
        using var s = new MinigameStage();
        var p = Panel(2);
        // It stands at height 2, clear of the switches at height 0, so the tap hits a collider
        // that has no switch component.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 2, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.2f);
        p.StartGame();
        s.Tap(wall.transform.position);
        Assert.Equal(-1, p.currentIndex);
        Assert.Equal(0, s.t.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void A_switch_out_of_its_place_or_a_panel_without_switches_is_an_error_of_its_template()
    {
        // B is second in the list but has index 0, and Empty has no list at all.
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Panel"] = """
                { "name": "Panel", "children": [
                  { "name": "A", "components": [{ "type": "SwitchButtonController", "index": 0 }] },
                  { "name": "B", "components": [{ "type": "SwitchButtonController", "index": 0 }] },
                  { "name": "Memory", "components": [{ "type": "SwitchMemoryMinigame", "buttons": ["A:SwitchButtonController", "B:SwitchButtonController"] }] },
                  { "name": "Empty", "components": [{ "type": "SwitchMemoryMinigame" }] } ] }
                """,
        });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources).Select(e => e.ToString()).ToArray();
        Assert.Contains(errors, e => e.Contains("Panel.json") && e.Contains("switch 1 ('B') has index 0; each switch's index is its place in the list"));
        Assert.Contains(errors, e => e.Contains("the panel has no switches"));
        // Exactly two errors, so A, which is in its right place, is not reported.
        Assert.Equal(2, errors.Length);
    }
}
