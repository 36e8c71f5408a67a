using System.Text.RegularExpressions;
using Hubkit;

namespace Murkle.Game;

/// <summary>
/// Saved data of a player who meets a given level template next, as the level flow would bring them there:
/// the command line's <c>--level</c> and the level tests open a level this way, so what follows (next,
/// retry, the hard loop) goes on as it would for that player.
/// </summary>
public static partial class ReturningPlayer
{
    [GeneratedRegex(@"^Level_(\d{3,})$")]
    private static partial Regex TemplateName();

    /// <summary>Why <paramref name="level"/> cannot be opened from <paramref name="store"/> (no such template), or null.</summary>
    public static string? Missing(ResourceStore store, LevelAddress level)
    {
        if (store.Exists(level.templatePath)) return null;
        var numbers = Numbers(store, level.hard);
        string kind = level.hard ? "hard" : "normal";
        string have = numbers.Count == 0
            ? $"there are no {kind} templates"
            : $"the {kind} templates are {string.Join(", ", numbers.Select(n => new LevelAddress(level.hard, n).ToString()))}";
        return $"there is no level template {level.templatePath} under Resources/ ({have})";
    }

    /// <summary>The template numbers of a folder of level templates, in order.</summary>
    public static List<int> Numbers(ResourceStore store, bool hard)
    {
        string folder = (hard ? LevelTemplates.HardPrefix : LevelTemplates.NormalPrefix).Split('/')[0];
        var list = new List<int>();
        foreach (var path in store.ListPaths(folder))
        {
            var m = TemplateName().Match(path[(folder.Length + 1)..]);
            if (m.Success && int.TryParse(m.Groups[1].Value, out var n)) list.Add(n);
        }
        list.Sort();
        return list;
    }

    /// <summary>
    /// Saved progress that places <paramref name="level"/> at the next main scene load: template N of the
    /// first pass, or hard template N the first time the hard loop asks for it (past the last level, for a
    /// player of the hard sample). Notes what a designer should know (a template the loop never reaches).
    /// </summary>
    public static (int levelIndex, int prefabIndex) Progress(LevelAddress level, int totalLevels, List<string> notes)
    {
        if (!level.hard)
        {
            if (level.number > totalLevels)
                notes.Add($"{level.templatePath} is past totalLevels ({totalLevels}, in the main scene's GameManager): the levels never reach it until totalLevels is raised");
            return (level.number - 1, level.number - 1);
        }
        // Play on from a fresh start, as the results screen's NEXT does, until the hard row asks for it.
        int l = 0, p = 0;
        for (int step = 0; step < 3 * totalLevels + 3; step++)
        {
            l++;
            p++;
            if (p >= totalLevels) p = totalLevels > 1 ? 1 : 0;
            if (l > totalLevels && p == level.number - 1) return (l, p);
        }
        notes.Add($"the hard loop never asks for {level.templatePath}: past the last level it plays the hard templates 2 to {totalLevels}");
        return (totalLevels + 1, level.number - 1);
    }

    /// <summary>
    /// Writes the saved progress (and, where the template choice depends on it, the A/B sample) so the next
    /// main scene load places <paramref name="level"/>. Call it before the first scene. Returns why it cannot
    /// (no main scene with a GameManager), or null; <paramref name="notes"/> gets what a designer should know.
    /// </summary>
    public static string? Prepare(LevelAddress level, List<string> notes)
    {
        var game = MainSceneGameManager();
        if (game == null) return "no scene of the build list has a GameManager, so there is no level flow to open a level in";
        var (levelIndex, prefabIndex) = Progress(level, game.totalLevels, notes);
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, levelIndex);
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, prefabIndex);
        // Past the last level the samples choose the row: the hard one for a hard template, none otherwise.
        if (level.hard || levelIndex > game.totalLevels)
        {
            var config = Resources.Load<ZDConfig>("Config/ZDConfig");
            string sample = level.hard ? LevelTemplates.HardLoopSample : ABTestingManager.Control;
            PlayerPrefs.SetString(ZDDataManager.ZD_PLAYER_SAMPLE + "1", ABTestingManager.ConvertSample(config?.ABVersion ?? 1, sample));
            if (Application.isDevelopment && !string.IsNullOrWhiteSpace(config?.ABForcedSample))
                notes.Add($"ABForcedSample \"{config!.ABForcedSample}\" in Config/ZDConfig overrides the saved sample in a development run; {level.templatePath} may not be placed");
        }
        return null;
    }

    /// <summary>The GameManager of the first scene of the build list that has one (the main scene), as its template holds it.</summary>
    static GameManager? MainSceneGameManager()
    {
        foreach (var scene in Runtime.Current.Scenes.BuildList)
            if (Resources.Load<GameObject>(scene)?.GetComponentInChildren<GameManager>(true) is { } game) return game;
        return null;
    }
}
