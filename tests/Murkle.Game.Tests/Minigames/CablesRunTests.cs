using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

public class CablesRunTests
{
    [Fact]
    public void Walking_up_to_the_fuse_box_opens_it_and_three_plugs_dragged_into_their_sockets_bring_the_lights_back_and_win()
    {
        using var run = SceneRun.Start("Cables", "Cables.win");
        var cables = run.Find<CablesMinigame>("Cables");
        var colours = new[] { "Red", "Yellow", "Blue" };
        var plugs = colours.Select(c => run.Find<WrapRopeDragger>(c + " Plug")).ToArray();
        var seats = colours.Select(c => run.Find<Transform>("Socket " + c).Find("Seat")!).ToArray();
        var lightsOut = run.Find<Transform>("Lights Out").gameObject;
        var upper = run.Game.tutorialManager!.upperScreenLabel!;
        int wins = 0;
        cables.OnMinigameWin.AddListener(() => wins++);

        Assert.True(run.Until(() => cables.gameObject.activeInHierarchy, 6), "the fuse box never opened");
        Assert.False(run.Game.joystick!.gameObject.activeSelf);
        Assert.True(upper.gameObject.activeSelf);
        Assert.Equal(cables.tutorialText, upper.text);
        run.T.Step(40);
        Assert.True(cables.transform.Find("Close Cam")!.GetComponent<VirtualCamera>()!.isLive, "the close-up of the box is not the live camera");

        // Each plug is picked up where it hangs, slides over the board under the finger and snaps into its socket.
        for (int i = 0; i < plugs.Length; i++)
        {
            var plug = plugs[i];
            var parked = plug.transform.position;
            Assert.True(run.Until(() => plug.isBeingDragged, 3), $"the {colours[i]} plug was never picked up");
            // Picked up, it goes to the board point under the finger, on the plug: never off to the scene's origin.
            Assert.InRange(Vector3.Distance(parked, plug.desiredPosition), 0f, 0.1f);
            Assert.True(run.Until(() => !plug.isEnabled, 2), $"the {colours[i]} plug never went into its socket; it is at {plug.transform.position}");
            run.T.Step(32);
            Assert.Equal(seats[i].position, plug.transform.position, new Vector3Comparer(1e-3f));
            Assert.True(cables.gameObject.activeSelf, "the board closed before its second was up");
        }

        // The third plug turns the lamp green and shuts the lid; a second after it the minigame closes as won.
        Assert.True(run.Find<Transform>("Lamp Green").gameObject.activeSelf);
        Assert.True(run.Until(() => !cables.gameObject.activeSelf, 1.2));
        Assert.Equal(1, wins);
        Assert.True(run.Game.joystick.gameObject.activeSelf);
        Assert.False(upper.gameObject.activeSelf);
        Assert.False(lightsOut.activeSelf);
        Assert.True(run.Until(() => run.WinShown, 2), "the win screen never opened");
        run.T.Step(120);
        Assert.Equal(1, wins);
        Assert.Equal(3, run.T.Runtime.GetSystem<AudioSystem>().Played.Count(p => p.clip.EndsWith("Plug")));
        Assert.Empty(run.Problems);
    }
}
