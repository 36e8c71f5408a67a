/*
 * Covers how the housing mode is entered, kept and left. The mode is static on GameManager and
 * takes effect when the scene loads, so each switch is followed by StepThroughReload before
 * anything is checked. AssertInHouse holds the full picture of a house scene and is repeated after
 * each kind of reload, while the log's template lines show what was loaded.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class HousingModeTests
{
    const string HouseLine = "Level template: House/Murkle_Home";

    static void AssertInHouse(GameRun run)
    {
        var game = run.Game;
        Assert.Equal(GameMode.Housing, GameManager.currentGameMode);
        var house = Assert.IsType<HouseViewManager>(game.currentLevel);
        // The house must use the scene's own housing UI, not another instance.
        Assert.Same(game.housingUI, house.uiManager);
        Assert.True(game.housingUI!.gameObject.activeSelf);
        // The house starts by itself one frame after the load: no press, no gameplay camera.
        Assert.True(game.levelStarted);
        Assert.True(game.joystick!.gameObject.activeSelf);
        Assert.False(game.camManager!.closeCam!.gameObject.activeSelf);
        var menu = run.Menu;
        Assert.False(menu.startLevelButton!.gameObject.activeSelf);
        Assert.False(menu.levelLabel!.gameObject.activeSelf);
        Assert.False(menu.achievButton!.gameObject.activeSelf);
        Assert.False(menu.skinsButton!.gameObject.activeSelf);
        Assert.False(menu.houseButton!.gameObject.activeSelf);
        Assert.True(menu.exitHouseButton!.gameObject.activeSelf);
        Assert.False(GameRun.FindObjectOfType<SettingsManager>()!.settingsButton!.activeSelf);
    }

    [Fact]
    public void The_house_survives_restarts_and_next_levels_until_the_player_leaves_it()
    {
        // Saved index 8 is enough for the menu to show the house button, which the next line
        // checks.
        using var run = GameRun.Start(() => PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 8));
        Assert.True(run.Menu.houseButton!.gameObject.activeSelf);
        Assert.False(run.Game.housingUI!.gameObject.activeSelf);

        run.Game.ReloadInHousingMode();
        run.StepThroughReload();
        AssertInHouse(run);
        // The house starts by itself, and that start must not be logged as a level start.
        Assert.Equal(0, run.Log.Count(l => l.StartsWith("OnGameStarted_")));

        run.Game.RestartLevel();
        run.StepThroughReload();
        AssertInHouse(run);

        run.Game.GoToNextLevel();
        run.StepThroughReload();
        AssertInHouse(run);
        // Going on to the next level from inside the house still advances the saved progress, from
        // 8 to 9.
        Assert.Equal(9, run.Game.currentLevelIndex);
        // One line for each load so far: entering, restarting and going on.
        Assert.Equal(3, run.Log.Count(l => l == HouseLine));

        run.Game.ReloadInNormalMode();
        run.StepThroughReload();
        Assert.Equal(GameMode.Normal, GameManager.currentGameMode);
        Assert.IsNotType<HouseViewManager>(run.Game.currentLevel);
        Assert.True(run.Menu.startLevelButton!.gameObject.activeSelf);
        // The label counts from 1, so index 9 reads as Level 10.
        Assert.Equal("Level 10", run.Menu.levelLabel!.text);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void A_new_run_of_the_game_starts_in_the_levels_again()
    {
        using var run = GameRun.Start();
        run.Game.ReloadInHousingMode();
        run.StepThroughReload();
        Assert.Equal(GameMode.Housing, GameManager.currentGameMode);

        // Relaunch keeps the saved data but replaces the runtime, so the log read below belongs to
        // the new run only and the mode has to come from a fresh start.
        run.Relaunch();
        Assert.Equal(GameMode.Normal, GameManager.currentGameMode);
        Assert.Contains("Level template: Levels/Level_001", run.Log);
        Assert.DoesNotContain(HouseLine, run.Log);
    }

    [Fact]
    public void The_debug_switch_forces_the_house_when_the_scene_loads()
    {
        using var t = TestRuntime.Create();
        var go = new GameObject("Game");
        // The object stays inactive while the component is added, so GameManager starts up only at
        // SetActive(true), with the flag already set. On an active object it would choose its
        // template before the flag was there.
        go.SetActive(false);
        var game = go.AddComponent<GameManager>();
        game.debugHousingMode = true;
        go.SetActive(true);
        Assert.Equal(GameMode.Housing, GameManager.currentGameMode);
        Assert.Equal(LevelTemplates.HousePath, game.templatePath);
        Assert.IsType<HouseViewManager>(game.currentLevel);
    }
}
