/*
 * Plays the choice panel in the real game: starts a run, leaves the menu, opens the panel from a
 * new ActionChoiceController and taps an option at its place on screen. The tap goes through the
 * input device and the UI's hit test, so the test also covers the scene's own button wiring, which
 * ChoiceTests builds by hand.
 */
using Murkle.Game.Tests.Flow;

namespace Murkle.Game.Tests.Actions;

/// <summary>The choice panel of the real main scene's HUD, pressed with a finger.</summary>
public class ChoiceSceneTests : IDisposable
{
    readonly GameRun run = GameRun.Start();
    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Option A", "A")]
    [InlineData("Option B", "B")]
    public void A_tap_on_an_option_fires_that_option_only_and_the_panel_shrinks_away(string button, string expected)
    {
        run.Menu.OnStartButtonPress();
        run.T.Step();
        var choice = new GameObject("Choice").AddComponent<ActionChoiceController>();
        var picked = new List<string>();
        choice.OnPickOptionA.AddListener(() => picked.Add("A"));
        choice.OnPickOptionB.AddListener(() => picked.Add("B"));
        run.T.Step();
        choice.DisplayOptionPanel();
        var ui = run.Game.hudManager!.uIActionChoiceController!;
        Assert.True(ui.pickingPanel!.activeInHierarchy);
        // While the panel is open the player can neither steer nor possess, so the stick and the
        // ghost are both held.
        Assert.False(run.Game.joystick!.gameObject.activeSelf);
        Assert.False(run.Game.currentMainCharacter!.movement!.canMove);
        Assert.True(run.Game.currentMainCharacter.possessionDisabled);
        run.T.Step();

        var at = ui.pickingPanel.transform.Find(button)!.GetComponent<RectTransform>()!.screenRect.center;
        // The hit test runs first, so that if something covers the button the failure names what
        // the tap would have struck.
        var hit = Runtime.Current.GetSystem<UISystem>().Raycast(at);
        Assert.True(hit != null && hit.transform.GetPath().Contains(button), $"{at} hits {hit?.transform.GetPath()}");
        run.T.InputDevice.Tap(at.X, at.Y);
        run.T.Step(2);
        Assert.Equal(new[] { expected }, picked);
        // Long enough for the shrinking to end; the picks are checked again to show that it fires
        // no second option.
        run.T.Seconds(0.4);
        Assert.False(ui.pickingPanel.activeSelf);
        Assert.Equal(new[] { expected }, picked);
        Assert.Equal(0, run.Errors);
    }
}
