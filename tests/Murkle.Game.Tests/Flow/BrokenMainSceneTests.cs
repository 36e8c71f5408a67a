/*
 * Damages one resource in a copy of the resources, starts the game on that copy and reads the
 * resulting screen back from the JSON state dump. The damage has to be done before the runtime
 * starts, because the main scene is loaded from those files. Each case then closes the game
 * through one of the two ways the error screen offers.
 */
using System.Text.Json;

namespace Murkle.Game.Tests.Flow;

/// <summary>A broken part of the main scene: the player sees a plain error screen that names it, and can close the game.</summary>
public class BrokenMainSceneTests
{
    [Theory]
    [InlineData("Main/HUD is malformed", "Main/HUD.json")]
    [InlineData("Main/HUD cannot be read", "Main/HUD.json")]
    [InlineData("Main/Managers is missing", "Main/Managers")]
    [InlineData("the achievements file is broken", "Achievements/Achievements.json")]
    public void The_error_screen_names_what_failed_and_closes_the_game(string what, string named)
    {
        using var resources = new ResourceCopy();
        switch (what)
        {
            case "Main/HUD is malformed": File.WriteAllText(resources.FileOf("Main/HUD"), "{ \"name\": \"HUD\", "); break;
            case "Main/HUD cannot be read":
                // The link needs a free path, so the real file goes first. Nothing creates the
                // link's target, which leaves an entry that is there but cannot be opened, unlike
                // the plain deletion below.
                File.Delete(resources.FileOf("Main/HUD"));
                File.CreateSymbolicLink(resources.FileOf("Main/HUD"), Path.Combine(resources.Root, "gone.json"));
                break;
            case "Main/Managers is missing": File.Delete(resources.FileOf("Main/Managers")); break;
            case "the achievements file is broken":
                // This is well-formed JSON with text where a number belongs, so it fails on its
                // content rather than on its syntax.
                File.WriteAllText(resources.FileOf("Achievements/Achievements"), """{ "kind": "achievements", "achievements": [ { "Key": "rich", "target": "lots" } ] }""");
                break;
        }
        using var t = TestRuntime.Create(startupHooks: true, configure: o => o.resourcesRoot = resources.Root);
        t.Runtime.Start();
        t.Seconds(2);

        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => e.GetProperty("text").GetString()!).ToArray();
        Assert.Contains("Something went wrong", texts);
        // One and the same text must name both the scene and the part that failed.
        Assert.Contains(texts, x => x.Contains("Scenes/Main") && x.Contains(named));
        // Exactly one button may be on the screen; a leftover from a half-built scene would fail
        // here.
        var quit = Assert.Single(doc.RootElement.GetProperty("buttons").EnumerateArray());
        Assert.Equal("Quit", quit.GetProperty("label").GetString());
        Assert.Equal(0, t.Runtime.Log.exceptionCount);

        // The Quit button, or Escape, ends the game.
        if (what.Contains("HUD", StringComparison.Ordinal))
        {
            // The two HUD cases tap the button at its dumped x and y, the other two press Escape,
            // so both ways out are covered.
            var center = quit.GetProperty("center").EnumerateArray().Select(c => c.GetSingle()).ToArray();
            t.InputDevice.Tap(center[0], center[1]);
        }
        else t.InputDevice.Press(KeyCode.Escape);
        t.Step(3);
        Assert.False(t.Runtime.IsRunning);
    }
}
