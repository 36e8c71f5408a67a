/*
 * Tests ActivateOnPress, which ignores touches until EnablePress has been called and
 * timeBeforeCanPress seconds have passed, then raises OnPlayerPress for one new touch and closes
 * again. The constructor starts a runtime with a single gate and records its firings in a list.
 * Tests arm the gate, let time run, send touches through the simulated input device and compare
 * the list with canPress.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class ActivateOnPressTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly ActivateOnPress gate;
    readonly List<float> presses;

    public ActivateOnPressTests()
    {
        t.Step();
        gate = Add<ActivateOnPress>("Gate");
        presses = Times(gate.OnPlayerPress);
        t.Step();
    }

    public void Dispose() => t.Dispose();

    void Tap()
    {
        // A step after each change lets the gate see the touch begin in one frame and end in a
        // later one.
        t.InputDevice.Down(100, 100);
        t.Step();
        t.InputDevice.Up();
        t.Step();
    }

    [Fact]
    public void Presses_before_the_wait_are_ignored_and_one_arming_takes_one_press()
    {
        gate.EnablePress();
        t.Seconds(0.5);
        Tap();
        Assert.Empty(presses);
        Assert.False(gate.canPress);
        // With the default wait, the gate is still shut just after 0.5 seconds and open by about
        // 1.1.
        t.Seconds(0.6);
        Assert.True(gate.canPress);
        Tap();
        Assert.Single(presses);
        Assert.False(gate.canPress);
        Tap();
        Assert.Single(presses);
    }

    [Fact]
    public void A_finger_already_down_does_not_count_only_a_new_one_does()
    {
        gate.timeBeforeCanPress = 0.2f;
        t.InputDevice.Down(100, 100);
        t.Step();
        gate.EnablePress();
        // The wait of 0.2 seconds runs out while the finger is held, so the gate is open but has
        // seen no touch begin.
        t.Seconds(1);
        Assert.True(gate.canPress);
        Assert.Empty(presses);

        // A second finger while the first is held: the first touch is not beginning, so it does not count.
        t.InputDevice.FingerDown(1, 300, 300);
        t.Step();
        t.InputDevice.FingerUp(1);
        t.Step();
        Assert.Empty(presses);

        t.InputDevice.Up();
        t.Step();
        Assert.Empty(presses);
        t.InputDevice.Down(120, 120);
        t.Step();
        Assert.Single(presses);
    }

    [Fact]
    public void Two_armings_take_two_presses()
    {
        gate.timeBeforeCanPress = 0.5f;
        gate.EnablePress();
        t.Seconds(0.25);
        // The armings at 0 and 0.25 seconds open the gate at 0.5 and 0.75. The first tap comes at
        // about 0.65 and uses the first opening; the second comes after 0.85 and uses the other.
        gate.EnablePress();
        t.Seconds(0.4);
        Tap();
        Assert.Single(presses);
        t.Seconds(0.2);
        Tap();
        Assert.Equal(2, presses.Count);
        t.Seconds(1);
        Tap();
        Assert.Equal(2, presses.Count);
    }

    [Fact]
    public void A_press_on_the_screen_interface_counts()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        // Stretched anchors with no extra size make the panel fill the canvas, so the touch below
        // lands on it.
        rect.sizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        gate.timeBeforeCanPress = 0;
        gate.EnablePress();
        t.Step(2);

        t.InputDevice.Down(270, 480);
        t.Step();
        // Confirms that the touch really is over the interface; without this the press would prove
        // nothing about it.
        Assert.True(Input.IsTouchOverUI(0));
        Assert.Single(presses);
        // The finger stays down for five more steps and must not count again.
        t.Step(5);
        Assert.Single(presses);
    }
}
