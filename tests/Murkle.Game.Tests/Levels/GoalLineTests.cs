using System.Text.RegularExpressions;
using Murkle.Game;

namespace Murkle.Game.Tests.Levels;

/// <summary>
/// Every shipped level opens with its goal in one short line on the goal card, in the level's colours,
/// and the card gets out of the way: after its time, or at once when the player first moves.
/// </summary>
public class GoalLineTests
{
    public static TheoryData<int, bool> ShippedLevels()
    {
        var data = new TheoryData<int, bool>();
        foreach (var (folder, hard) in new[] { ("Levels", false), ("LevelsHard", true) })
            foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Resources, folder), "Level_*.json").Order())
            {
                var m = Regex.Match(Path.GetFileNameWithoutExtension(f), @"^Level_(\d{3,})$");
                if (m.Success) data.Add(int.Parse(m.Groups[1].Value), hard);
            }
        return data;
    }

    const string PressPlay = "0.5 tap 270 725";

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_level_opens_with_its_goal_line_on_a_card_of_its_colours_that_goes_by_itself(int number, bool hard)
    {
        using var run = LevelRun.StartWith(number, hard, PressPlay);
        run.UntilStarted(0.5);
        var level = run.Game!.currentLevel!;
        var goal = level.GetComponent<LevelGoal>();
        Assert.True(goal != null, $"{run.Expected} has no LevelGoal on its root");
        Assert.False(string.IsNullOrWhiteSpace(goal!.text), $"{run.Expected}: the goal line is empty");
        Assert.True(goal.text.Length <= 40, $"{run.Expected}: \"{goal.text}\" is too long to read at a glance");

        var banner = run.Game.hudManager!.goalBanner!;
        Assert.True(banner.gameObject.activeInHierarchy, $"{run.Expected}: the goal card is not up after the start");
        Assert.Equal(goal.text, banner.label!.text);
        Assert.Equal(level.levelSkin.buttonsColor.WithAlpha(1f), banner.card!.color);

        run.T.Step((int)((banner.seconds + 1f) * 60));
        Assert.False(banner.gameObject.activeSelf, $"{run.Expected}: the goal card is still up");
        Assert.True(run.Problems == 0, run.ProblemText);
    }

    [Fact]
    public void The_first_push_of_the_stick_puts_the_goal_card_away()
    {
        using var run = LevelRun.StartWith(2, false, PressPlay + "\n1.0 hold UpArrow\n1.6 release UpArrow");
        run.UntilStarted(0.2);
        var banner = run.Game!.hudManager!.goalBanner!;
        Assert.True(banner.gameObject.activeSelf);
        // The push starts at 1.0 s; by itself the card would stay until about 3 s.
        Assert.True(run.T.Until(() => !banner.gameObject.activeSelf, 60), "the card stayed up while the ghost walked");
        Assert.InRange(Time.unscaledTime, 1.0f, 1.0f + GoalBanner.PopSeconds + 0.1f);
    }
}
