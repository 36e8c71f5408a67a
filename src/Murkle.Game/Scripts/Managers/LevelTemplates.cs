using System.Globalization;

namespace Murkle.Game;

/// <summary>Where the level templates live, and which one a scene load places.</summary>
public static class LevelTemplates
{
    public const string NormalPrefix = "Levels/Level_";
    public const string HardPrefix = "LevelsHard/Level_";
    public const string HousePath = "House/Murkle_Home";

    public const string HardLoopSample = "level-loop-hard";
    public const string RandomFinishSample = "random-level-finish";

    /// <summary>At least three digits, zero-padded: 7 is "007", 1234 stays "1234".</summary>
    public static string Number(int n) => n.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>
    /// The template to place. Past the last level (<paramref name="levelIndex"/> above
    /// <paramref name="totalLevels"/>) a player in the hard-loop sample plays the hard templates, and one in
    /// the random-finish sample a random template from 2 to the last; everyone else plays template
    /// <paramref name="prefabIndex"/> + 1. The hard-loop sample is always asked; the random one only when
    /// the hard row does not apply. <paramref name="range"/> draws an integer from min (included) to max
    /// (excluded).
    /// </summary>
    public static string Choose(GameMode mode, int totalLevels, int levelIndex, int prefabIndex,
        Func<string, bool> isSample, Func<int, int, int> range)
    {
        bool pastTheEnd = levelIndex > totalLevels;
        if (isSample(HardLoopSample) && pastTheEnd)
            return mode == GameMode.Housing ? HousePath : HardPrefix + Number(prefabIndex + 1);
        if (isSample(RandomFinishSample) && pastTheEnd)
        {
            if (mode == GameMode.Housing) return HousePath;
            // With fewer than two levels there is nothing to draw from: the normal row applies.
            if (totalLevels >= 2) return NormalPrefix + Number(range(2, totalLevels + 1));
        }
        return mode == GameMode.Housing ? HousePath : NormalPrefix + Number(prefabIndex + 1);
    }
}
