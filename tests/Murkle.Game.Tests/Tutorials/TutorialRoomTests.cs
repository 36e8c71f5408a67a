/*
 * Plays the tutorial test room from startup with a recorded input script and checks the hints at
 * fixed moments. The test waits for an unscaled time with At, then reads the HUD, camera and
 * ghost, so its times must agree with those in the script and the scene.
 */
namespace Murkle.Game.Tests.Tutorials;

/// <summary>The tutorials' test room through the real main scene, with the script a person can replay with --input.</summary>
public class TutorialRoomTests
{
    [Fact]
    public void The_camera_hint_holds_the_ghost_then_the_joystick_hint_follows_and_the_ball_brings_its_own()
    {
        using var t = TestRuntime.Create(startupHooks: true, configure: o => o.buildList = new[] { "Scenes/Test/Tutorials" });
        // The script replaces the input device before Start, so the first frame already reads from
        // it. It is loaded from the test's output directory and has to be copied there.
        t.Runtime.Input.overrideDevice = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tutorials", "Scripts", "TutorialRoom.input")));
        t.Runtime.Start();
        // Steps frames until the given time and fails if it is not reached within the limit of
        // 3600. The small margin keeps rounding in the summed frame times from costing an extra
        // frame.
        void At(double seconds) => Assert.True(t.Until(() => Time.unscaledTime >= seconds - 1e-4, 60 * 60));
        var game = GameManager.get;
        var hud = game.tutorialManager!;

        At(1.5);
        Assert.Equal("Look Cam", CameraBrain.Of(t.Runtime).activeVirtualCamera!.name);
        Assert.Equal("THE BALL IS OVER THERE!", hud.upperScreenLabel!.text);
        Assert.True(hud.upperScreenLabel.gameObject.activeSelf);
        Assert.False(game.currentMainCharacter!.movement!.canMove);
        Assert.False(game.joystick!.gameObject.activeSelf);
        Assert.False(hud.joystickHintShown);

        At(3.2);                                         // 2.5 s after the start
        Assert.NotEqual("Look Cam", CameraBrain.Of(t.Runtime).activeVirtualCamera!.name);
        Assert.False(hud.upperScreenLabel.gameObject.activeSelf);
        Assert.True(game.currentMainCharacter.movement.canMove);
        // The joystick hint was held back while the ghost could not move, and shows once control
        // is returned.
        Assert.True(hud.joystickHintShown);

        At(4.1);
        Assert.False(hud.joystickHintShown);
        Assert.True(t.Until(() => game.currentMainCharacter.isPossessing, 120), "the ghost did not get into the ball");
        t.Step(2);
        Assert.Equal("ROLL IT ROUND THE ROOM!", hud.tutorialText!.text);
        Assert.True(hud.rotatingTuto!.activeSelf);
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }
}
