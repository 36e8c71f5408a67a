/*
 * Opens the services' settings panel with the game's own button and follows what is wired to it:
 * the name field to PlayerPrefs, and the rate button to the scene's feedback prompt. The second
 * test does so after a reload, where the panel must carry the game's additions once and lead to
 * the new scene's prompt.
 */
using Hubkit;

namespace Murkle.Game.Tests.Flow;

/// <summary>The services' settings panel opened from the game, with what the game adds to it.</summary>
public class SettingsPanelFlowTests
{
    /// <summary>
    /// Looked up at each use, so no test holds on to a panel from before a reload.
    /// </summary>
    static SettingManager Panel => ZDManager.instance!.settingManager!;

    [Fact]
    public void The_settings_button_opens_the_one_panel_with_the_players_name_and_the_rating_prompt()
    {
        using var run = GameRun.Start(() => PlayerPrefs.SetString(NameChangerController.PlayerNameKey, "Mochi"));
        // Closed at first, so finding it open at the end is the rate button's doing.
        Assert.False(GameRun.FindObjectOfType<FeedbackManager>()!.mainPanel!.activeSelf);
        GameRun.FindObjectOfType<SettingsManager>()!.OnGDPRClick();
        run.T.Step(2);
        Assert.True(Panel.isShown);
        var field = Panel.content!.GetComponentInChildren<InputField>()!;
        Assert.Equal("Mochi", field.text);
        field.text = "Boo";
        Assert.Equal("Boo", PlayerPrefs.GetString(NameChangerController.PlayerNameKey));

        Assert.True(Panel.bRate!.gameObject.activeSelf);
        Panel.bRate.onClick.Invoke();
        Assert.False(Panel.isShown);
        Assert.True(GameRun.FindObjectOfType<FeedbackManager>()!.mainPanel!.activeSelf);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void After_a_reload_the_rate_button_opens_the_prompt_of_the_new_scene_and_the_name_field_is_kept()
    {
        using var run = GameRun.Start();
        run.Game.RestartLevel();
        run.StepThroughReload();
        GameRun.FindObjectOfType<SettingsManager>()!.OnGDPRClick();
        run.T.Step();
        // A second controller here would mean that the reloaded scene added its parts again.
        Assert.Single(Panel.content!.GetComponents<NameChangerController>());
        Assert.Single(Panel.content.GetComponents<EscapePanel>());
        Panel.bRate!.onClick.Invoke();
        Assert.True(GameRun.FindObjectOfType<FeedbackManager>()!.mainPanel!.activeSelf);
        Assert.Equal(0, run.Errors);
    }
}
