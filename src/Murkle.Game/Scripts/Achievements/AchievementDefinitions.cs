/*
 * Supplies the achievement list that AchievementManager copies when it wakes, and checks it in
 * OnLoaded, which reports bad entries by index but neither removes nor repairs them.
 */
namespace Murkle.Game;

/// <summary>The achievements of the game, as data: <c>{"kind": "achievements", "achievements": [...]}</c>.</summary>
[AssetKind("achievements")]
public sealed class AchievementDefinitions : Asset
{
    public List<Achievement> achievements = new();

    public override void OnLoaded(AssetContext context)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < achievements.Count; i++)
        {
            var a = achievements[i];
            // The checks below read the entry's members, so a null one is reported and skipped.
            if (a == null) { context.Error($"achievements[{i}] is empty"); continue; }
            if (string.IsNullOrWhiteSpace(a.Key)) context.Error($"achievements[{i}] has no Key");
            else if (!keys.Add(a.Key)) context.Error($"achievements[{i}]: the key \"{a.Key}\" is used twice");
            // NaN fails the first comparison, so the negation catches it; positive infinity passes
            // it and needs the second test. AchievementRow divides progress by this value.
            if (!(a.target > 0f) || !float.IsFinite(a.target)) context.Error($"achievements[{i}] (\"{a.Key}\"): target must be a number above 0, found {a.target}");
            if (a.reward < 0) context.Error($"achievements[{i}] (\"{a.Key}\"): reward must be 0 or more, found {a.reward}");
            if (!SpriteLibrary.Contains(a.icon)) context.Error($"achievements[{i}] (\"{a.Key}\"): \"{a.icon}\" is not a sprite of the interface kit");
        }
    }
}
