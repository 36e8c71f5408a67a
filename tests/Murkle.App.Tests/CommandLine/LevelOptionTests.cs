/*
 * Runs the app headless with good and bad --level options and checks how it ends. Refused options
 * must give exit code 2 and a message on standard error; the accepted one is judged by the log,
 * saved preferences and buttons in the JSON dump. AppProcess.Run returns only after the process
 * has ended, so the files can be read straight away.
 */
using System.Text.Json;

namespace Murkle.App.Tests.CommandLine;

/// <summary>--level and --play: the main scene opened on a chosen template, and what a bad value gives back.</summary>
public class LevelOptionTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("level-option");
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The first three values are not usable numbers: zero, a hard prefix with nothing after it,
    /// and a negative one. The two with 999 are well formed but name no template, so their message
    /// goes on to list those that exist.
    /// </summary>
    [Theory]
    [InlineData("0", "--level needs a level template number")]
    [InlineData("hard:", "--level needs a level template number")]
    [InlineData("-2", "--level needs a level template number")]
    [InlineData("999", "there is no level template Levels/Level_999 under Resources/ (the normal templates are 1, ")]
    [InlineData("hard:999", "there is no level template LevelsHard/Level_999 under Resources/ (the hard templates are hard:")]
    public void A_bad_level_is_one_line_and_exit_code_2(string value, string message)
    {
        // The data folder is dir itself, so a save would put prefs.json directly in it, where the
        // last assertion looks.
        var (code, stdout, stderr) = AppProcess.Run("--headless", "--frames", "5", "--data-dir", dir, "--level", value);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.StartsWith("murkle: --level", stderr.Trim());
        Assert.Equal("", stdout);
        // Nothing ran: no saved data was written for a level that was never opened.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
    }

    [Theory]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "2", "--scene", "Scenes/Test/UI" }, "--level opens the main scene; it does not go with --scene")]
    public void A_level_option_that_cannot_be_used_exits_2(string[] args, string message)
    {
        // The row's options go last, so a lone --level has nothing after it that could be taken as
        // its value.
        var (code, _, stderr) = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }.Concat(args).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// Template 3 is asked for, yet the saved CurrentLevelIndex must be above 8: the index is a
    /// position in the progress, not the template's number.
    /// </summary>
    [Fact]
    public void A_hard_level_with_play_starts_on_its_template_and_saves_the_progress_of_the_hard_loop()
    {
        var dump = Path.Combine(dir, "dump.json");
        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "60", "--data-dir", Path.Combine(dir, "data"),
            "--level", "hard:3", "--play", "--dump", dump);
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // JsonElement.ToString gives the text of a string and the raw JSON of an object, so the
        // search works for either form of log entry.
        var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.ToString()).ToList();
        Assert.Contains(log, l => l.Contains("Level template: LevelsHard/Level_003"));
        var prefs = doc.RootElement.GetProperty("prefs");
        Assert.Equal("1-level-loop-hard", prefs.GetProperty("ZD_PLAYER_SAMPLE1").GetString());
        Assert.True(prefs.GetProperty("CurrentLevelIndex").GetInt32() > 8);
        // Started without a press: the menu's PLAY is gone and the HUD's pause button is there.
        var buttons = doc.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("path").GetString()).ToList();
        Assert.Contains("HUD/Top HUD/Pause Button", buttons);
        Assert.DoesNotContain(buttons, b => b!.EndsWith("/Play", StringComparison.Ordinal));
    }
}
