/*
 * Drives real scenes through pad input and checks where that input ends up: in the UISystem's
 * focus or in the game's joystick. The first test plays a timed script and samples the state at
 * moments between its lines, so script times and checkpoints must be changed together. The second
 * sends events straight to the input device and steps frames itself, because it has to wait for
 * scene reloads.
 */
using Murkle.Game;
using Murkle.Game.Tests.Levels;

namespace Murkle.Game.Tests.Flow;

/// <summary>The game played with a gamepad alone: the menus by focus and A, the ghost by the stick and A, the pause screen by Start and B.</summary>
public class GamepadTests
{
    /// <summary>
    /// There is no second connect line: after the disconnect at 5.0, the stick line at 5.3 is what
    /// brings the pad back.
    /// </summary>
    const string Script = """
        # The living room with a pad: PLAY, walk up to the beach ball, hop in; pause, look down the pause
        # screen and back, close it with B; pause again and RESUME with A; roll into the burglar; pull the pad
        # out on the way and plug it back in; NEXT.
        0.0  pad connect
        0.5  pad press A
        1.0  pad stick 0 1
        1.25 pad stick 0 0
        1.6  pad press A
        2.2  pad press Start
        2.6  pad press DpadDown
        2.9  pad press DpadUp
        3.2  pad press B
        3.6  pad press Start
        4.0  pad press A
        4.5  pad stick 0 1
        5.0  pad disconnect
        5.3  pad stick 0 1
        8.0  pad stick 0 0
        12.0 pad press A
        """;

    [Fact]
    public void A_pad_alone_walks_the_ghost_hops_into_the_ball_pauses_resumes_and_wins()
    {
        using var run = LevelRun.StartWith(1, false, Script);
        var t = run.T;
        // Unscaled time keeps running while the pause screen holds timeScale at 0; scaled time
        // would never reach the checkpoints inside a pause. Calls must go in rising order, since a
        // moment already past is not revisited.
        void At(double seconds) => Assert.True(t.Until(() => Time.unscaledTime >= seconds, 60 * 60), $"the run did not reach {seconds} s");
        PauseMenuController Pause() => EngineObject.FindObjectOfType<PauseMenuController>(true)!;
        string? Focus() => t.Runtime.GetSystem<UISystem>().padFocused?.transform.GetPath();

        // After the connect at 0.0 and before the press at 0.5, so PLAY must have the focus
        // without any D-pad press.
        At(0.45);
        Assert.Equal("MainMenu/Menu/Play Pulse/Play", Focus());
        Assert.True(t.Runtime.Input.padConnected);
        At(0.9);
        Assert.True(run.Game!.levelStarted, "A pressed PLAY");
        var ghost = run.Game.currentMainCharacter!;
        var start = ghost.transform.position;

        // The stick is held from 1.0 to 1.25, so the walk is over here and the press at 1.6 has
        // not yet come.
        At(1.5);
        Assert.True(ghost.transform.position.Z > start.Z + 0.2f, $"the stick walked the ghost from {start} to {ghost.transform.position}");
        At(2.1);
        Assert.True(ghost.isPossessing, "A hopped into the ball");
        Assert.Equal("Ball", ghost.currentPossesedEntity!.name);

        At(2.4);
        Assert.True(Pause().IsOpen, "Start paused");
        Assert.Equal(0f, Time.timeScale);
        Assert.EndsWith("/Resume", Focus());
        At(2.8);
        Assert.EndsWith("/Retry", Focus());
        At(3.1);
        Assert.EndsWith("/Resume", Focus());
        At(3.4);
        Assert.False(Pause().IsOpen, "B closed the pause screen");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ghost.isPossessing);
        At(3.8);
        Assert.True(Pause().IsOpen);
        At(4.2);
        Assert.False(Pause().IsOpen, "A pressed RESUME");
        // With the pause screen closed, no button keeps the focus, so a later A cannot press one
        // by accident.
        Assert.Null(Focus());

        At(5.1);
        Assert.False(t.Runtime.Input.padConnected);
        // The stick was pushed forward at 4.5 and never released, so a zero here shows that
        // unplugging clears the held value.
        Assert.Equal(Vector2.Zero, run.Game.joystick!.value);
        At(5.5);
        Assert.True(run.Game.joystick!.value.Y > 0.9f, "plugged back in, the stick drives again");

        run.UntilResults();
        Assert.True(run.WinShown, "the ball rolled into the burglar");
        // The press of NEXT at 12.0 may still be ahead when the results appear; the saved index
        // moves to 1 only after it.
        run.FinishScript();
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        Assert.Contains("Gamepad disconnected", run.Log);
        Assert.True(run.Problems == 0, run.ProblemText);
    }

    [Fact]
    public void In_the_house_the_stick_walks_the_cat_and_the_dpad_reaches_the_house_buttons()
    {
        using var run = GameRun.Start(() =>
        {
            // Index 8 is a level at which the menu offers the house; the tutorial is marked as
            // shown before the scene loads.
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 8);
            PlayerPrefs.SetInt(HousingUIManager.TutorialShownKey, 1);
        });
        run.Game.ReloadInHousingMode();
        run.StepThroughReload();
        var pad = run.T.InputDevice;
        var ui = run.Runtime.GetSystem<UISystem>();
        // Fetched after the reload, because the reload replaces the scene's characters.
        var cat = run.Game.currentMainCharacter!;
        var start = cat.transform.position;

        pad.PadStick(0, 1);
        run.T.Seconds(0.5);
        pad.PadStick(0, 0);
        run.T.Step(10);
        Assert.True(cat.transform.position.Z > start.Z + 0.3f, $"the stick walked the cat from {start} to {cat.transform.position}");
        // Walking with the stick must not move the focus onto a button; only the D-pad press below
        // does that.
        Assert.Null(ui.padFocused);

        pad.PadPress(PadButton.DpadLeft);
        run.T.Step(2);
        Assert.NotNull(ui.padFocused);
        Assert.True(ui.padRingShown);
        // To the exit, wherever the focus came in: the leftmost of the house's buttons.
        for (int i = 0; i < 3; i++) { pad.PadPress(PadButton.DpadLeft); run.T.Step(2); }
        Assert.Equal("MainMenu/Exit House", ui.padFocused!.transform.GetPath());
        pad.PadPress(PadButton.A);
        run.StepThroughReload();
        Assert.Equal(GameMode.Normal, GameManager.currentGameMode);
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }
}
