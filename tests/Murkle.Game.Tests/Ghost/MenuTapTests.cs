using Murkle.Game;
using Murkle.Game.Tests.Levels;

namespace Murkle.Game.Tests.Ghost;

public class MenuTapTests
{
    // On the living room's menu the ghost stands by the beach ball. A tap on the floor below PLAY lifts a
    // finger beside it: that possesses nothing until PLAY is pressed; the same tap after it hops in.
    const string Script = """
        1.0 tap 330 860
        2.0 tap 270 725
        2.6 tap 330 860
        """;

    [Fact]
    public void A_tap_on_the_menu_possesses_nothing_until_the_level_starts()
    {
        using var run = LevelRun.StartWith(1, false, Script);
        var t = run.T;
        t.Until(() => Time.unscaledTime >= 1.8f, 600);
        var ghost = EngineObject.FindObjectOfType<GhostCharacter>()!;
        Assert.False(run.Game!.levelStarted);
        Assert.False(ghost.isPossessing);
        Assert.Null(ghost.closestTargetToPossess);

        t.Until(() => Time.unscaledTime >= 3.4f, 600);
        Assert.True(run.Game!.levelStarted);
        Assert.True(ghost.isPossessing);
        Assert.Equal("Ball", ghost.currentPossesedEntity?.name);
    }
}
