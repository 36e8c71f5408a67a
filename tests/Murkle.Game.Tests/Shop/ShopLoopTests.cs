/*
 * Replays a recorded input script against the real game, from the menu through the shop into a
 * level, and checks the result in preferences, item file and ghost. Preferences, item file and
 * input device must be in place before Start, because the game runs on them from its first frame.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Shop;

/// <summary>The whole loop through the shop with a scripted finger: menu, shop, buy, wear, close, play.</summary>
public class ShopLoopTests
{
    [Fact]
    public void A_skin_bought_and_worn_in_the_shop_is_the_ghost_of_the_next_level_played()
    {
        // skin_pumpkin is left out, so it is still locked when the script goes shopping.
        var items = ShopStage.Owning(new[] { "skin_midnight", "skin_patches", "skin_latte", "skin_minty", "skin_bubblegum", "skin_smokey" }, Array.Empty<string>());
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Shop", "ShopLoop.input")));
        using var t = TestRuntime.Create(startupHooks: true);
        t.Runtime.Input.overrideDevice = script;
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 4);
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 4);
        PlayerPrefs.SetInt(CurrencyManager.CurrentCoinsKey, 1000);
        File.WriteAllText(ShopStage.SavePath, items);
        t.Runtime.Start();

        // The limit of 1200 makes a stuck script fail here instead of running on.
        Assert.True(t.Until(() => script.Remaining == 0, 60 * 20), "the script did not run to its end");
        t.Step(30);

        var game = GameManager.get;
        Assert.True(game.levelStarted);
        // The purchase uses up the whole starting balance: 1000 coins before, 0 after.
        Assert.Equal(0, PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey));
        Assert.Contains(("skin_pumpkin", true, true), ShopStage.SavedSkins());
        Assert.Contains(("skin_mochi", true, false), ShopStage.SavedSkins());
        var ghost = game.currentMainCharacter!;
        Assert.Equal("skin_pumpkin", ghost.wornSkin!.itemID);
        Assert.Equal("Pumpkin", ghost.currentSkin!.name);
        Assert.False(EngineObject.FindObjectOfType<ShopManager>()!.isOpen);
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }
}
