using Murkle.Game;

namespace Murkle.Game.Tests.Levels;

/// <summary>
/// Things a shipped level shows only to some players: a teaser for an item the player does not own yet,
/// and extras for one A/B sample. The level is played from the menu through the real main scene.
/// </summary>
public class LevelOfferTests
{
    const string PressPlay = "0.5 tap 270 725";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_living_rooms_poster_teases_the_pumpkin_skin_only_while_it_is_locked(bool owned, bool shown)
    {
        using var run = LevelRun.StartWith(1, false, PressPlay);
        // The menu is up and the catalogue loaded well before PLAY is pressed.
        Assert.True(run.T.Until(() => run.Game != null, 20));
        GameDataManager.get.GetSkinByID("skin_pumpkin")!.isUnlocked = owned;
        run.UntilStarted();
        run.AssertLevelState(new[] { "Skin Poster:" + (shown ? "on" : "off") });
        Assert.True(run.Problems == 0, run.ProblemText);
    }

    [Theory]
    // the player's sample, the party hat owned, the hat on the kitchen table
    [InlineData("random-level-finish", false, true)]
    [InlineData("random-level-finish", true, false)]
    [InlineData("control", false, false)]
    [InlineData("no-gameloop-achivement", false, false)]
    public void The_kitchens_party_hat_is_out_only_for_its_sample_while_the_hat_is_locked(string sample, bool owned, bool shown)
    {
        using var run = LevelRun.StartWith(2, false, PressPlay, sample: sample);
        Assert.True(run.T.Until(() => run.Game != null, 20));
        GameDataManager.get.GetItemByID("acc_partyhat")!.isUnlocked = owned;
        run.UntilStarted();
        run.AssertLevelState(new[] { "Party Hat:" + (shown ? "on" : "off") });
        Assert.True(run.Problems == 0, run.ProblemText);
    }
}
