namespace Murkle.Game.Tests.Flow;

public class HardLoopTests
{
    static Action PastTheEnd(int prefabIndex) => () =>
    {
        PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-" + LevelTemplates.HardLoopSample);
        // Well past the last level, whatever the number of shipped templates.
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 100);
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, prefabIndex);
    };

    [Fact]
    public void Past_the_last_level_the_hard_sample_plays_the_hard_templates()
    {
        using var run = GameRun.Start(PastTheEnd(2));
        Assert.Contains("Level template: LevelsHard/Level_003", run.Log);
        Assert.Equal("Level_003 Hard", run.Game.currentLevel!.name.Replace("(Clone)", "").Trim());
        Assert.Equal("Level 101", run.Menu.levelLabel!.text);
    }

    [Fact]
    public void A_hard_template_not_made_falls_back_to_the_normal_one()
    {
        // Stepping back right after the levels start over (the development key A) leaves template index 0:
        // the hard row asks for hard template 1, which the loop never plays otherwise, so none is made.
        using var run = GameRun.Start(PastTheEnd(0));
        Assert.Contains(run.Log, l => l.Contains("There is no hard template at LevelsHard/Level_001; Levels/Level_001 is played instead"));
        Assert.Equal("Levels/Level_001", run.Game.templatePath);
    }
}
