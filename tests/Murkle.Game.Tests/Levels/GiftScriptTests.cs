using Murkle.Game;

namespace Murkle.Game.Tests.Levels;

/// <summary>
/// The gift boxes of the shipped levels played from the menu with a scripted finger: the box opens, the
/// item is kept for a video watched to its end, worn and saved, and the level goes on as usual.
/// </summary>
public class GiftScriptTests
{
    [Fact]
    public void The_living_room_gift_gives_the_halo_and_the_level_is_still_won_with_it_on()
    {
        using var run = LevelRun.Start(1, false, "Level_001.gift");
        run.UntilResults();

        Assert.True(run.WinShown, $"{run.Expected}: no win screen; lose screen shown: {run.LoseShown}");
        var data = GameDataManager.get;
        Assert.Same(data.GetItemByID("acc_halo"), data.GetCurrentAccessoryItem());
        Assert.True(data.GetItemByID("acc_halo")!.isUnlocked);
        var worn = run.Game!.currentMainCharacter!.skinController!.accessoryList.Where(p => p.gameObject.activeSelf).Select(p => p.accessoryID);
        Assert.Equal(new[] { "acc_halo" }, worn);
        Assert.True(run.Problems == 0, run.ProblemText);

        run.FinishScript();
        Assert.Equal(run.StartIndex + 1, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        // The next level's ghost wears it too, and the living room's box no longer comes out for it.
        Assert.Equal(new[] { "acc_halo" }, run.Game!.currentMainCharacter!.skinController!.accessoryList.Where(p => p.gameObject.activeSelf).Select(p => p.accessoryID));
    }

    [Fact]
    public void The_street_corner_gift_turns_the_ghost_into_phantom_out_of_the_guards_sight()
    {
        using var run = LevelRun.Start(3, false, "Level_003.gift");
        run.UntilStarted();
        run.FinishScript();
        run.T.Seconds(IngameGift.ControlBackSeconds);

        Assert.False(run.LoseShown);
        var ghost = run.Game!.currentMainCharacter!;
        Assert.Equal("skin_phantom", ghost.wornSkin!.itemID);
        Assert.Equal("Phantom", ghost.currentSkin!.name);
        Assert.True(GameDataManager.get.GetSkinByID("skin_phantom")!.isCurrent);
        Assert.True(ghost.movement!.canMove);
        Assert.True(run.Problems == 0, run.ProblemText);
    }
}
