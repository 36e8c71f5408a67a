/*
 * Plays the levels from tables of rows, each naming an input script, a level number, the hard flag
 * and the object states expected at the end. The theories share one path: LevelRun sets the saved
 * progress and starts the game, UntilResults runs to a results screen, and AssertLevelState checks
 * the level while it is still placed. The plain win and lose theories then call FinishScript,
 * which lets the script press NEXT or RETRY, and check the progress and the newly placed level.
 * The shifted theory replays the winning rows with moved timing and stops at the results.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Levels;

/// <summary>
/// Every shipped level played from the menu through the real main scene with a scripted finger: its
/// solution wins it (and NEXT moves the saved progress on to the next level), and where the level can be
/// lost, a losing script loses it (and RETRY places it again). Physics piles differ a little between
/// processes, so the scripts aim with margins and the checks look at outcomes only.
/// </summary>
public class LevelScriptTests
{
    /// <summary>
    /// A row's last column holds checks that AssertLevelState splits at the last colon:
    /// "Burglar/Stun:on" asks that the object Burglar/Stun be active, and "Achievement/prankster:1"
    /// that the saved progress equal 1. Only the object's own switch is read, not its parents'.
    /// That is why the Level_006.win row can ask for both "Drummer:off" and "Drummer/Scared
    /// Eyes:on": the eyes were switched on, and the person holding them is inactive at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstWins))]
    [MemberData(nameof(HardWins))]
    [MemberData(nameof(LaterWins))]
    public void The_scripted_solution_wins_the_level_and_next_moves_on(string script, int number, bool hard, params string[] atTheEnd)
    {
        // The script name becomes a file name with .input added. StartIndex is the saved level
        // index noted before the game starts, so the later checks can compare the progress with
        // it.
        using var run = LevelRun.Start(number, hard, script);
        run.UntilResults();

        // UntilResults gives up quietly after 60 s of game time, so this is where a level that
        // never ends is caught. The message tells the two failures apart: lose screen True means
        // the solution lost, False means that neither screen came up.
        Assert.True(run.WinShown, $"{run.Expected}: no win screen; lose screen shown: {run.LoseShown}");
        Assert.False(run.LoseShown);
        // Has to come before FinishScript, since NEXT reloads the scene and the objects checked
        // here go with it.
        run.AssertLevelState(atTheEnd);
        // The card names the level and, once the count has run up, the coins it brought (a fresh player starts with none).
        var summary = run.Game!.resultsManager!.summary!;
        // The title counts from the saved progress, not from the template number: a start index of
        // 4 reads LEVEL 5. For hard rows the two differ, because a hard template is reached at a
        // later point of the progress.
        Assert.Equal($"LEVEL {run.StartIndex + 1} COMPLETE!", summary.winTitle!.text);
        // 90 frames, or 1.5 s, for the coin count to run up.
        run.T.Step(90);
        // A coin still rolling in after that lands a moment later, and the count catches it up.
        string Earned() => "+" + PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey);
        // Earned reads the saved coins afresh on each frame, so the target moves along when a late
        // coin lands. The outcome of the wait, at most 120 frames, is not looked at here; the
        // assert after it fails with both texts if the label never caught up.
        run.T.Until(() => summary.earnedLabel!.text == Earned(), 120);
        Assert.Equal(Earned(), summary.earnedLabel!.text);
        Assert.Contains("OnGameFinishedTrue", run.Log);
        Assert.True(run.Problems == 0, run.ProblemText);

        // Read now because Game looks up the manager in the current scene, and after NEXT that is
        // the one of the next level.
        int total = run.Game!.totalLevels;
        run.FinishScript();
        // NEXT reloaded the scene on the following template (after the last one the loop goes back to template 2).
        Assert.Equal(run.StartIndex + 1, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        // The template index counts from 0 while number counts from 1, so the number just won is
        // already the index of the next template. With a total of 8, winning level 3 saves 3,
        // which is template 4; winning level 8, or one beyond the total, saves 1, which is
        // template 2.
        Assert.Equal(number < total ? number : 1, PlayerPrefs.GetInt(GameManager.CurrentPrefabIndexKey));
        // One line for the level played and one for the level placed after NEXT: fewer means the
        // press did nothing, more means the scene was loaded again too often.
        Assert.Equal(2, run.Log.Count(l => l.StartsWith("Level template: ", StringComparison.Ordinal)));
        // This is the new scene's manager, so it shows that the next level waits without a results
        // screen left open.
        Assert.False(run.Game!.resultsShown);
        Assert.True(run.Problems == 0, run.ProblemText);
    }

    /// <summary>
    /// The first eight levels, won by their scripts; each row is also played with every step after PLAY moved
    /// by −0.2 s and by +0.2 s.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> FirstWins => new()
    {
        { "Level_001.win", 1, false, new[] { "Burglar/Stun:on", "Marker:off", "Hint:off", "Skin Poster:on", "Achievement/prankster:1" } },
        { "Level_002.win", 2, false, new[] { "Vase Left/Pieces:on", "Vase Middle/Pieces:on", "Veg Crate/Pieces:on", "Vase Left Marker:off", "Vase Middle Marker:off", "Veg Crate Marker:off", "Veg Crate/Veg:off", "Caught:off", "Eek:on", "Party Hat:off", "Achievement/prankster:1" } },
        { "Level_003.win", 3, false, new[] { "Man/Stun:on", "Marker:off", "Guard/Gaze:off", "Spotted:off", "Achievement/prankster:1" } },
        { "Level_004.win", 4, false, new[] { "Strike:on", "Man/Stun:on", "Woman/Stun:on", "Child/Stun:on", "Plate A/Pieces:on", "Bye:off", "Gate Way:off", "Crate Marker:off", "Gate Marker:off", "Achievement/prankster:1" } },
        { "Level_005.win", 5, false, new[] { "Thief/Stun:on", "Thief/Sack Coins:pulled", "Thief/Coin Magnet:on", "Cashier/Thanks:on", "Cashier/Shout:off", "Cashier/Gone:off", "Exit:off" } },
        { "Level_006.win", 6, false, new[] { "Closed:on", "Worker:off", "Drummer:off", "Boss:off", "Lights Out:on", "Worker/Scared Eyes:on", "Drummer/Scared Eyes:on" } },
        { "Level_007.win", 7, false, new[] { "Grill Fire:off", "Small Fire:off", "Cake Fire:off", "Water Balloon A:off", "Water Balloon B:off", "Chef/Phew:on", "Chef/Cake:off", "Birthday Girl/Scared Eyes:off" } },
        { "Level_008.win", 8, false, new[] { "Burglar/Stun:on", "Guide/Rope:off", "Guide/Thanks:on", "Guard/Gotcha:on", "Siren:off", "Dark Hall:off" } },
    };

    /// <summary>
    /// The levels from 9 on, won by their scripts: each row is also played with every step after PLAY moved
    /// by −0.2 s and by +0.2 s (<see cref="The_scripted_solution_still_wins_with_every_step_a_little_early_or_late"/>).
    /// Until the game counts them (<c>totalLevels</c>), the saved progress places them as it places any level,
    /// and NEXT wraps round to template 2 as it does from a saved index past the last template.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> LaterWins => new()
    {
        { "Level_011.win", 11, false, new[] { "Gloop:off", "Gloop Burst:spent", "Gloop Huh:off", "Kid/Rope:off", "Kid/Help:off", "Kid/Thanks:on", "Free Kid:off", "Achievement/prankster:1" } },
        { "Level_011.escape", 11, false, new[] { "Gloop:off", "Gloop Burst:spent", "Gloop Says:off", "Kid/Rope:off", "Kid/Thanks:on", "Free Kid:off" } },
        { "Level_012.win", 12, false, new[] { "Burglar/Stun:on", "Ouch:on", "Burglar/Yikes:off", "Robot/Zzz:off", "Robot/Gotcha:on", "Sack Coins:spent", "Loot Run:off", "Panel Marker:off", "Set/ToolWall/Hammer:off", "Set/ToolWall/Level:on", "Achievement/prankster:1" } },
        { "Level_014.win", 14, false, new[] { "Scientist/Stun:on", "Frizz:on", "Yeow:on", "Scientist/Busy:off", "Scientist/Gotcha:off", "Radar/Sweep/Fan:off", "Radar Smoke:on", "Pocket Coins:spent", "Board Marker:off", "Achievement/prankster:1" } },
        { "Level_016.win", 16, false, new[] { "Guard/Stun:on", "Oof:on", "Guard/Zzz:off", "Guard/Hey:off", "Painting Hinge/Restored:on", "Punch:on", "Sleep Zone:off", "Safe Coins:spent", "Painting Marker:off", "Tap Hint:off", "Achievement/prankster:1" } },
        { "Level_009.win", 9, false, new[] { "Baker/Stun:on", "Baker/Cream:on", "Baker/Splat:on", "Baker/Zzz:off", "Baker/Awake:off", "Marker:off", "Feed Hint:off", "Achievement/prankster:1" } },
        { "Level_010.win", 10, false, new[] { "Lilo/Sunbather/Brrr:on", "Lilo/Sunbather/Sploosh:off", "Lilo/Sunbather/Relax:off", "Push Hint:off", "Marker:off", "Show Cam:on", "Achievement/prankster:1" } },
        { "Level_013.win", 13, false, new[] { "Thief/Stun:on", "Thief/Oof:on", "Thief/Sack Coins:spent", "Ride/Crashed:off", "Ride/Fell:off", "Marker:off", "Achievement/prankster:1" } },
        { "Level_017.win", 17, false, new[] { "Burglar/Stun:on", "Burglar/Whoa:on", "Burglar/Sack Coins:spent", "Shopkeeper/Thanks:on", "Shopkeeper/Gone:off", "Exit:off", "Hint:off", "Achievement/prankster:1" } },
        { "Level_015.win", 15, false, new[] { "Show-off/Stun:on", "Show-off/Splosh:on", "Show-off/Brag:off", "Show-off/Champ:off", "Tub/Top Balloon:off", "Soak:on", "Fan/Haha:on", "Achievement/prankster:1" } },
        { "Level_018.win", 18, false, new[] { "Thief/Stun:on", "Whoa:on", "Gloop Eek:on", "Thief/Bottle:off", "Thief/Bye:off", "Lights Out:off", "Gloop/Glow L:off", "Gloop/Gaze:off", "Seen:off", "Fuse Marker:off", "Achievement/prankster:1" } },
        { "Level_020.win", 20, false, new[] { "Foreman/Stun:on", "Oof:on", "Jammed:on", "Foreman/Paper:off", "Foreman/Hey:off", "Foreman/Moved:off", "Foreman/Lunch:off", "Gaze:off", "Achievement/prankster:1" } },
        { "Level_021.win", 21, false, new[] { "Grump/Stun:on", "Grump/Sploosh:on", "Grump/Whoa:off", "Grump/Hey:off", "Grump/Gotcha:off", "Grump/Pocket Coins:spent", "Beach Ball:off", "Kid/Yay:on", "Kid/Please:off", "Board Zone:off", "Show Cam:on", "Grump Marker:off", "Ball Marker:off", "Coin 4:off", "Achievement/prankster:1" } },
        { "Level_019.win", 19, false, new[] { "Thief/Stun:on", "Thief/Bonk:on", "Thief/Whoa:off", "Thief/Gloat:off", "Thief/Sack Coins:spent", "Ride/Crashed:off", "Ride/Fell:off", "Finish Cam:on", "Marker:off", "Coin 22:off", "Achievement/prankster:1" } },
        { "Level_022.win", 22, false, new[] { "Mummy:on", "Yikes:off", "Hunter/Calls:off", "Hunter/Huh:off", "Eyes:on", "Pocket Coins:spent", "Gloop:on", "Gloop/Body/Mouth/Detector:off", "Portrait Marker:off", "Tap Hint:off", "Fling Cam:on", "Achievement/prankster:1" } },
        { "Level_022.escape", 22, false, new[] { "Gloop:off", "Gloop Burst:spent", "Mummy:on", "Eyes:on", "Pocket Coins:spent", "Hunter/Calls:off", "Portrait Marker:off", "Achievement/prankster:1" } },
        { "Level_023.win", 23, false, new[] { "Scientist/Stun:on", "Oof:on", "Scientist/Busy:off", "Scientist/Gotcha:off", "Robot/Zzz:off", "Robot/Gotcha:on", "Power:on", "Night:off", "Pocket Coins:spent", "Left Reach:off", "Right Reach:off", "Board Marker:off", "Panel Marker:off", "Grabbed:off", "Achievement/prankster:1" } },
        { "Level_024.win", 24, false, new[] { "Thief/Stun:on", "Thief/Whoa:on", "Thief/Sack Coins:spent", "Thief/Crown:on", "Thief/Stop:off", "Thief/Bye:off", "Bleurgh:on", "Gulp Bubble:off", "Gloop/Zzz:off", "Laser Left:off", "Laser Right:off", "Fuse Marker:off", "Machine Marker:off", "Achievement/prankster:1" } },
        { "Level_024.pour-first.win", 24, false, new[] { "Thief/Stun:on", "Thief/Whoa:on", "Thief/Sack Coins:spent", "Thief/Crown:on", "Thief/Stop:off", "Thief/Bye:off", "Bleurgh:on", "Gulp Bubble:off", "Gloop/Zzz:off", "Laser Left:off", "Laser Right:off", "Fuse Marker:off", "Machine Marker:off", "Achievement/prankster:1" } },
    };

    /// <summary>
    /// The hard templates, won by their scripts, each placed at the progress where the hard loop first asks
    /// for it; each row is also played with every step after PLAY moved by −0.2 s and by +0.2 s.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> HardWins => new()
    {
        { "Level_002.hard.win", 2, true, new[] { "Vase Left/Pieces:on", "Vase Middle/Pieces:on", "Veg Crate/Pieces:on", "Lemon Crate/Pieces:on", "Lemon Crate/Lemons:off", "Lemon Crate Marker:off", "Chef Gaze:off", "Peeks:off", "Seen Melon:off", "Caught:off", "Eek:on", "Achievement/prankster:1" } },
        { "Level_003.hard.win", 3, true, new[] { "Burglar/Stun:on", "Hatch/Hole:on", "Yikes:on", "Alarm:off", "So Long:off", "Achievement/prankster:1" } },
        { "Level_004.hard.win", 4, true, new[] { "Strike:on", "Man/Stun:on", "Woman/Stun:on", "Child/Stun:on", "Grandpa/Stun:on", "Plate A/Pieces:on", "Bye:off", "Gate Way:off", "Crate Marker:off", "Gate Marker:off", "Achievement/prankster:1" } },
        { "Level_005.hard.win", 5, true, new[] { "Thief/Stun:on", "Thief/Sack Coins:pulled", "Thief/Coin Magnet:on", "Cashier/Thanks:on", "Cashier/Shout:off", "Cashier/Gone:off", "Exit:off" } },
        { "Level_006.hard.win", 6, true, new[] { "Closed:on", "Worker:off", "Drummer:off", "Singer:off", "Boss:off", "Lights Out:on", "Drummer/Scared Eyes:on", "Singer/Scared Eyes:on" } },
        { "Level_007.hard.win", 7, true, new[] { "Grill Fire:off", "Mid Fire:off", "Small Fire:off", "Cake Fire:off", "Water Balloon A:off", "Water Balloon B:off", "Water Balloon C:off", "Chef/Phew:on", "Chef/Cake:off", "Birthday Girl/Scared Eyes:off" } },
        { "Level_008.hard.win", 8, true, new[] { "Burglar/Stun:on", "Guide/Rope:off", "Guard/Gotcha:on", "Siren:off", "Achievement/laserDodger:unlocked" } },
    };

    /// <summary>How far every step after PLAY is moved, in milliseconds.</summary>
    public static readonly int[] ShiftsMs = { -200, 200 };

    /// <summary>
    /// Pairs each row of the three win tables with each shift, so the row of Level_001.win gives
    /// one run at -200 and one at +200. A solution added to any of those tables is tested with
    /// shifted timing without further work, and has to leave the same end states there.
    /// </summary>
    public static TheoryData<string, int, bool, int, string[]> ShiftedWins()
    {
        var data = new TheoryData<string, int, bool, int, string[]>();
        // Joined rows come out as plain object arrays, so the casts below rely on the column order
        // shared by the three tables: script, number, hard flag, end states. A table with another
        // order would fail at the cast, before any level is played.
        foreach (var row in FirstWins.Concat(LaterWins).Concat(HardWins))
            foreach (var ms in ShiftsMs)
                data.Add((string)row[0], (int)row[1], (bool)row[2], ms, (string[])row[3]);
        return data;
    }

    /// <summary>A solution that needs its moves on the very frame is a broken level: a step a fifth of a second early or late still wins.</summary>
    [Theory]
    [MemberData(nameof(ShiftedWins))]
    public void The_scripted_solution_still_wins_with_every_step_a_little_early_or_late(string script, int number, bool hard, int shiftMs, string[] atTheEnd)
    {
        // Dividing by 1000.0 keeps the fraction: -200 gives -0.2, where whole-number division
        // would give 0 and play the script unmoved.
        double shift = shiftMs / 1000.0;
        var text = File.ReadAllText(LevelRun.ScriptPath(script));
        var moved = ShiftedScript.Of(text, shift);
        // Guards the test itself: if the steps had not moved, the run would only repeat the plain
        // win. A script whose last step is at 12.0 s must end at 11.8 s for a shift of -200,
        // compared to three decimals.
        Assert.Equal(InputScript.Parse(text).LastStepTime + shift, InputScript.Parse(moved).LastStepTime, 3);
        // StartWith takes the text of a script, where Start takes its name; the moved script
        // exists only in memory.
        using var run = LevelRun.StartWith(number, hard, moved);
        run.UntilResults();

        // The format writes the sign for both directions, +200 or -200, so a failure shows whether
        // the solution is too tight early or late.
        Assert.True(run.WinShown, $"{run.Expected} with every step after PLAY {shiftMs:+0;-0} ms: no win screen; lose screen shown: {run.LoseShown}");
        Assert.False(run.LoseShown);
        // The same end states as in the unshifted run, so a win reached by another route than the
        // scripted one can still fail here.
        run.AssertLevelState(atTheEnd);
        // The run ends at the win screen. The coin count, NEXT and the saved progress do not hang
        // on the shift and are checked in the unshifted theory.
        Assert.True(run.Problems == 0, run.ProblemText);
    }

    /// <summary>
    /// The strings after the hard flag are gathered into atTheEnd. They pin down which mistake lost
    /// the level, not just that it was lost: Level_020.lose wants "Foreman/Hey:on" and
    /// "Foreman/Moved:off", while Level_020.crate.lose wants the reverse. The "off" entries for
    /// things like Stun, and "Achievement/prankster:0", show that the prank did not come off as
    /// well. A new way to lose a level needs its own script and row.
    /// </summary>
    [Theory]
    [InlineData("Level_002.lose", 2, false, "Caught:on", "Eek:off", "Achievement/prankster:0", "Vase Left/Model:on", "Vase Middle/Model:on", "Veg Crate/Model:on")]
    [InlineData("Level_003.lose", 3, false, "Spotted:on", "Man/Stun:off", "Marker:on")]
    [InlineData("Level_004.lose", 4, false, "Bye:on", "Strike:off", "Man/Stun:off", "Child/Stun:off", "Crate Marker:off", "Gate Marker:on", "Achievement/prankster:0")]
    [InlineData("Level_005.lose", 5, false, "Cashier/Gone:on", "Cashier/Thanks:off", "Cashier/Shout:off", "Thief/Stun:off")]
    [InlineData("Level_006.lose", 6, false, "Boss:on", "Closed:off", "Worker:off", "Drummer:on", "Worker/Scared Eyes:on", "Drummer/Scared Eyes:off")]
    [InlineData("Level_007.lose", 7, false, "Cake Fire:on", "Chef/Cake:on", "Small Fire:on", "Water Balloon A:off", "Water Balloon B:on", "Birthday Girl/Scared Eyes:on")]
    [InlineData("Level_008.lose", 8, false, "Siren:on", "Burglar/Flee:on", "Burglar:off", "Guide/Rope:on", "Burglar/Stun:off")]
    [InlineData("Level_015.lose", 15, false, "Show-off/Champ:on", "Show-off/Stun:off", "Show-off/Brag:off", "Tub/Top Balloon:on", "Drone/Balloon:off", "Achievement/prankster:0")]
    [InlineData("Level_018.lose", 18, false, "Seen:on", "Gloop/Gaze:on", "Lights Out:off", "Thief/Hic:on", "Thief/Stun:off", "Achievement/prankster:0")]
    [InlineData("Level_018.swallowed.lose", 18, false, "Lights Out:on", "Gloop/Glow L:on", "Seen:off", "Thief/Who:on", "Thief/Stun:off", "Achievement/prankster:0")]
    [InlineData("Level_020.lose", 20, false, "Foreman/Hey:on", "Foreman/Moved:off", "Gaze:on", "Foreman/Stun:off", "Jammed:off", "Achievement/prankster:0")]
    [InlineData("Level_020.crate.lose", 20, false, "Foreman/Moved:on", "Foreman/Hey:off", "Gaze:on", "Foreman/Stun:off", "Jammed:off", "Achievement/prankster:0")]
    [InlineData("Level_024.lose", 24, false, "Alarm:on", "Thief/Spotted:on", "Thief/Gloat:off", "Thief/Stun:off", "Gloop/Zzz:on", "Fuse Marker:on", "Achievement/prankster:0")]
    [InlineData("Level_024.clock.lose", 24, false, "Thief/Bye:on", "Thief/Gloat:off", "Thief/Stun:off", "Alarm:off", "Machine Marker:off", "Gloop/Zzz:on", "Achievement/prankster:0")]
    [InlineData("Level_011.lose", 11, false, "Gloop:on", "Gloop Says:on", "Kid/Rope:on", "Kid/Help:on", "Kid/Thanks:off", "Free Kid:on", "Achievement/prankster:0")]
    [InlineData("Level_012.lose", 12, false, "Burglar:off", "Burglar/See Ya:on", "Burglar/Stun:off", "Robot/Zzz:on", "Set/ToolWall/Level:off", "Sack Coins:on", "Achievement/prankster:0")]
    [InlineData("Level_014.lose", 14, false, "Scientist/Gotcha:on", "Scientist/Stun:off", "Frizz:off", "Radar/Sweep/Fan:on", "Generator Board/Opener:off", "Achievement/prankster:0")]
    [InlineData("Level_016.lose", 16, false, "Guard/Hey:on", "Guard/Zzz:off", "Guard/Stun:off", "Painting Hinge/Restored:off", "Punch:off", "Painting Marker:off", "Painting Hinge/Torn Painting/Opener:off", "Achievement/prankster:0")]
    [InlineData("Level_017.lose", 17, false, "Shopkeeper/Gone:on", "Shopkeeper/Thanks:off", "Burglar:off", "Burglar/Stun:off", "Show Cam:on", "Achievement/prankster:0")]
    [InlineData("Level_013.lose", 13, false, "Ride/Crashed:on", "Ride/Fell:off", "Thief/Stun:off", "Thief/Oof:off", "Achievement/prankster:0")]
    [InlineData("Level_021.lose", 21, false, "Grump/Gotcha:on", "Grump/Hey:off", "Grump/Stun:off", "Grump/Sploosh:off", "Beach Ball:on", "Ball Zone:off", "Kid/Please:on", "Show Cam:off", "Achievement/prankster:0")]
    [InlineData("Level_019.lose", 19, false, "Ride/Fell:on", "Ride/Crashed:off", "Thief/Stun:off", "Thief/Bonk:off", "Thief/Gloat:off", "Finish Cam:off", "Achievement/prankster:0")]
    [InlineData("Level_019.crash", 19, false, "Ride/Crashed:on", "Ride/Fell:off", "Thief/Stun:off", "Thief/Bonk:off", "Coin 22:on", "Achievement/prankster:0")]
    [InlineData("Level_009.lose", 9, false, "Baker/Awake:on", "Baker/Zzz:off", "Baker/Stun:off", "Baker/Cream:off", "Feed:off", "Achievement/prankster:0")]
    [InlineData("Level_022.lose", 22, false, "Gloop:on", "Hunter/Calls:on", "Hunter/Huh:off", "Eyes:off", "Mummy:off", "Portrait Marker:on", "Achievement/prankster:0")]
    [InlineData("Level_023.lose", 23, false, "Grabbed:on", "Scientist/Gotcha:on", "Scientist/Busy:off", "Scientist/Stun:off", "Robot/Zzz:on", "Night:on", "Power:off", "Left Reach:off", "Generator Board/Opener:off", "Achievement/prankster:0")]
    [InlineData("Level_023.late", 23, false, "Power:on", "Night:off", "Scientist/Gotcha:on", "Scientist/Busy:off", "Scientist/Stun:off", "Robot/Zzz:on", "Grabbed:off", "Control Panel/Opener:off", "Left Reach:off", "Achievement/prankster:0")]
    [InlineData("Level_002.hard.lose", 2, true, "Seen Melon:on", "Chef Gaze:on", "Peeks:off", "Eek:off", "Caught:off", "Achievement/prankster:0", "Vase Left/Model:on", "Lemon Crate/Model:on")]
    [InlineData("Level_003.hard.lose", 3, true, "Alarm:on", "Burglar/Stun:off", "Hatch/Hole:off", "Yikes:off")]
    [InlineData("Level_004.hard.lose", 4, true, "Bye:on", "Strike:off", "Man/Stun:off", "Grandpa/Stun:off", "Crate Marker:off", "Gate Marker:on", "Achievement/prankster:0")]
    [InlineData("Level_005.hard.lose", 5, true, "Cashier/Gone:on", "Cashier/Thanks:off", "Cashier/Shout:off", "Thief/Stun:off", "Thief:off")]
    [InlineData("Level_006.hard.lose", 6, true, "Boss:on", "Closed:off", "Worker:off", "Drummer:off", "Singer:on", "Singer/Notes:on", "Singer/Scared Eyes:off")]
    [InlineData("Level_007.hard.lose", 7, true, "Cake Fire:on", "Chef/Cake:on", "Small Fire:on", "Mid Fire:off", "Grill Fire:off", "Water Balloon A:off", "Water Balloon C:off", "Water Balloon B:on", "Birthday Girl/Scared Eyes:on")]
    [InlineData("Level_008.hard.lose", 8, true, "Burglar/Gotcha:on", "Burglar/Stun:off", "Guide/Rope:on", "Achievement/laserDodger:0")]
    public void The_scripted_mistake_loses_the_level_and_retry_plays_it_again(string script, int number, bool hard, params string[] atTheEnd)
    {
        // Scripts for losing also go on past the results screen, as FinishScript below needs their
        // press on RETRY.
        using var run = LevelRun.Start(number, hard, script);
        run.UntilResults();

        // As with the wins, a run that times out ends up here; win screen False in the message
        // then means that no results came at all.
        Assert.True(run.LoseShown, $"{run.Expected}: no lose screen; win screen shown: {run.WinShown}");
        Assert.False(run.WinShown);
        // Checked while the lost level is still in the scene; RETRY places a new copy in which
        // these states are back at their beginning.
        run.AssertLevelState(atTheEnd);
        // The card says why, in the words of the route that lost.
        var reason = run.Game!.currentLevel!.loseReason;
        // The reason is taken from the placed level, so each way of losing has to leave one there.
        // Without this check an empty reason would still match the caption below, which is built
        // from the same value.
        Assert.False(string.IsNullOrWhiteSpace(reason), $"{run.Expected}: its lose route names no reason");
        // The whole caption is compared: the reason, a line break and the fixed closing line.
        // Changing that wording in the game means changing it here too.
        Assert.Equal(reason + "\nGive it another go!", run.Game.resultsManager!.summary!.loseCaption!.text);
        Assert.Contains("OnGameFinishedFalse", run.Log);
        Assert.True(run.Problems == 0, run.ProblemText);

        // Runs the rest of the script and 30 frames more, which gives the reloaded scene time to
        // place its level before the checks below.
        run.FinishScript();
        // A loss must leave the progress where it was; a win adds one to it.
        Assert.Equal(run.StartIndex, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        Assert.Equal(run.Expected, run.Game!.templatePath);
        // Compares whole lines with the expected template, unlike the win theory, which counts any
        // template: both the first placing and the one after RETRY must be of this same level.
        Assert.Equal(2, run.Log.Count(l => l == "Level template: " + run.Expected));
        Assert.False(run.Game.resultsShown);
        Assert.True(run.Problems == 0, run.ProblemText);
    }
}
