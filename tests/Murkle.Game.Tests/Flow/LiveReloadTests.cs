/*
 * Saves, breaks and deletes template files in a private copy of the resources while a
 * LiveReloadRun plays the main scene. A reload shows as a change of the active scene, so a test
 * keeps the scene it had before the save and waits with Until for a different one, then runs a few
 * frames before it looks at the new objects. The reloader's count, the banner, the log and the
 * game state tell what happened. An added child named Live Edit marks the saved version: finding
 * it in the placed level proves that the new text was read.
 */
using System.Text.Json.Nodes;
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>
/// Development runs reload the level when a file it is built from is saved, keep the running version when
/// the saved file does not load, and show why on the screen.
/// </summary>
public class LiveReloadTests
{
    [Fact]
    public void A_saved_level_reloads_started_with_the_ghost_and_the_camera_where_they_were()
    {
        using var run = LiveReloadRun.Start();
        var walkedTo = new Vector3(1.2f, 0f, 1.0f);
        // The ghost is moved away from where the level puts it, so a reload that forgot its
        // position would fail. The positions to compare are read after 60 more frames, not taken
        // from walkedTo, because the ghost and the camera may still move in that time.
        run.Ghost.transform.position = walkedTo;
        run.T.Step(60);
        var ghostBefore = run.Ghost.transform.position;
        var cameraBefore = Camera.main!.transform.position;
        var sceneBefore = SceneManager.GetActiveScene();

        run.AddChild("Levels/Level_001", "Live Edit");
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore), "the saved level was not reloaded");
        run.T.Step(3);

        Assert.Equal(1, run.Reloader.reloads);
        Assert.Equal("Levels/Level_001", run.Game.templatePath);
        Assert.NotNull(run.Game.currentLevel!.transform.Find("Live Edit"));
        Assert.True(run.Game.levelStarted, "the level was started before the reload and is again");
        // The ghost is looked up again through run.Ghost, as the reload replaced the scene that
        // held the earlier one.
        Assert.True(Vector3.Distance(ghostBefore, run.Ghost.transform.position) < 0.1f, $"the ghost is at {run.Ghost.transform.position}, it was at {ghostBefore}");
        Assert.True(Vector3.Distance(cameraBefore, Camera.main!.transform.position) < 0.1f, $"the camera is at {Camera.main.transform.position}, it was at {cameraBefore}");
        Assert.Contains("Reloaded Levels/Level_001", run.Banner.shownText);
        Assert.False(run.Banner.showsErrors);
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Fact]
    public void A_nested_template_saved_reloads_the_level_that_nests_it_and_the_menu_stays_the_menu()
    {
        using var run = LiveReloadRun.Start(play: false);
        var sceneBefore = SceneManager.GetActiveScene();

        // The saved file is the prop, not the level. The level that contains it has to be found
        // from it, and the log line names both: the level reloaded, then the changed file in
        // brackets.
        run.AddChild("Props/Vase", "Live Edit");
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore), "the level nesting the saved prop was not reloaded");
        run.T.Step(3);

        Assert.NotNull(run.Game.currentLevel!.transform.Find("Vase/Live Edit"));
        Assert.False(run.Game.levelStarted, "a level reloaded on the menu waits on the menu");
        Assert.Contains("Live reload: Levels/Level_001 reloaded (Props/Vase)", run.Log);
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Theory]
    //          file that breaks      how                what the screen names
    [InlineData("Levels/Level_001", "half-written", "Levels/Level_001.json")]
    [InlineData("Props/Vase", "a wrong value", "$.components[1].destroyFragments")]
    [InlineData("Levels/Level_001", "gone", "the file is gone")]
    public void A_broken_save_is_shown_and_the_running_level_stays_until_the_file_loads(string path, string how, string shown)
    {
        using var run = LiveReloadRun.Start();
        var game = run.Game;
        var original = run.Read(path);
        switch (how)
        {
            // Half of the text is no longer valid JSON, so the banner can name just the file. The
            // wrong value below still parses and fails when the component is read, so there the
            // banner names the JSON path of the value.
            case "half-written": run.Save(path, original[..(original.Length / 2)]); break;
            case "a wrong value":
                var root = JsonNode.Parse(original)!.AsObject();
                root["components"]![1]!["destroyFragments"] = "yes please";
                run.Save(path, root.ToJsonString());
                break;
            case "gone": File.Delete(run.Files.FileOf(path)); break;
        }

        Assert.True(run.Until(() => run.Banner.showsErrors), "no error was shown");
        Assert.Contains(shown, run.Banner.shownText);
        Assert.Contains("The running version stays.", run.Banner.shownText);
        // A save that does not load is not counted as a reload, and the same GameManager object is
        // still running.
        Assert.Equal(0, run.Reloader.reloads);
        Assert.Same(game, GameManager.get);
        Assert.True(game.levelStarted);

        // Retry goes on with the last version that loaded; a level whose file was taken away is missing.
        var sceneBefore = SceneManager.GetActiveScene();
        // RestartLevel also changes the scene but does not add to the reload count, which is why
        // the count is 1, not 2, after the mended file is saved.
        game.RestartLevel();
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore));
        run.T.Step(2);
        if (how == "gone") Assert.Contains("There is no level template at Levels/Level_001", run.Game.levelError);
        else
        {
            Assert.NotNull(run.Game.currentLevel);
            Assert.Null(run.Game.levelError);
        }
        Assert.True(run.Banner.showsErrors, "the error stays on the screen until the file loads");

        sceneBefore = SceneManager.GetActiveScene();
        run.Save(path, original);
        // Both conditions are needed: the scene has to change and the error has to leave the
        // banner, which may not happen in the same frame.
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore && !run.Banner.showsErrors), "the mended file did not reload the level");
        Assert.Equal(1, run.Reloader.reloads);
        Assert.NotNull(run.Game.currentLevel);
        Assert.Null(run.Game.levelError);
        Assert.Equal(0, run.T.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void A_level_broken_before_the_run_is_shown_and_placed_once_it_is_saved_mended()
    {
        var files = new ResourceCopy();
        var original = File.ReadAllText(files.FileOf("Levels/Level_001"));
        // The flag becomes a string before the run starts, so the very first placement fails.
        // Replace matches the exact spacing in the file; if the text were formatted differently
        // nothing would change, and the levelError check below would fail.
        File.WriteAllText(files.FileOf("Levels/Level_001"), original.Replace("\"useSkin\": true", "\"useSkin\": \"yes\""));
        // The run takes over the changed copy and disposes it at its end, so the test does not
        // dispose it itself.
        using var run = LiveReloadRun.Start(files: files, play: false);
        Assert.NotNull(run.Game.levelError);
        Assert.True(run.Banner.showsErrors);
        Assert.Contains("Levels/Level_001.json   $.components[0].useSkin", run.Banner.shownText);

        var sceneBefore = SceneManager.GetActiveScene();
        run.Save("Levels/Level_001", original);
        // There is no running level to keep here. The save alone has to bring the level in,
        // without a restart from the test.
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore), "the mended level was not placed");
        run.T.Step(2);
        Assert.NotNull(run.Game.currentLevel);
        Assert.Null(run.Game.levelError);
        Assert.False(run.Banner.showsErrors);
    }

    [Fact]
    public void Saves_in_a_row_and_a_file_written_in_pieces_are_one_reload()
    {
        using var run = LiveReloadRun.Start();
        // A slow machine must not see a pause between the pieces as the end of the save.
        run.Reloader.quietSeconds = 1.5;
        var text = run.Read("Levels/Level_001");
        var edited = JsonNode.Parse(text)!.AsObject();
        ((JsonArray)edited["children"]!).Add(new JsonObject { ["name"] = "Live Edit" });
        var full = edited.ToJsonString();
        var file = run.Files.FileOf("Levels/Level_001");

        // The file is cut to nothing and a first third is flushed, so for about 0.1 s the disk
        // holds broken JSON. Both pauses of 0.1 s are far below the 1.5 s of quiet set above, so
        // the unfinished text must cause neither a reload nor an error.
        using (var writer = new StreamWriter(file, append: false))
        {
            writer.Write(full[..(full.Length / 3)]);
            writer.Flush();
            run.For(0.1);
            writer.Write(full[(full.Length / 3)..]);
        }
        run.For(0.1);
        // The same text is saved once more, this time by renaming a temporary file over the old
        // one, so the watch meets both ways of writing within one quiet period.
        run.Save("Levels/Level_001", full);

        Assert.True(run.Until(() => run.Reloader.reloads > 0));
        // Two seconds is longer than the quiet period, so a second reload still waiting would have
        // come by the time the count is checked.
        run.For(2);
        Assert.Equal(1, run.Reloader.reloads);
        Assert.NotNull(run.Game.currentLevel!.transform.Find("Live Edit"));
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Fact]
    public void A_template_the_scene_does_not_use_is_noted_and_read_when_next_placed()
    {
        using var run = LiveReloadRun.Start();
        // The scene runs level 1, which does not contain level 5, so the save gives a note on the
        // banner and no reload.
        run.AddChild("Levels/Level_005", "Live Edit");
        Assert.True(run.Until(() => run.Banner.shownText.Contains("Levels/Level_005")));
        Assert.Contains("not in this scene", run.Banner.shownText);
        Assert.Equal(0, run.Reloader.reloads);

        // Next placed: the saved version.
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 4);
        // Both keys count from 0, so 4 leads to Levels/Level_005. The template follows this second
        // key, while the first one gives the level number shown to the player.
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 4);
        var sceneBefore = SceneManager.GetActiveScene();
        run.Game.RestartLevel();
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore));
        run.T.Step(2);
        Assert.Equal("Levels/Level_005", run.Game.templatePath);
        Assert.NotNull(run.Game.currentLevel!.transform.Find("Live Edit"));
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Fact]
    public void F5_reloads_by_hand_what_changed_on_disk_without_a_watch()
    {
        using var run = LiveReloadRun.Start(watch: false);
        Assert.Null(run.Reloader.Watcher);
        run.AddChild("Props/Vase", "Live Edit");
        // Half a second of real time passes with the change on disk, to show that nothing reloads
        // until the key is pressed.
        run.For(0.5);
        Assert.Equal(0, run.Reloader.reloads);

        var sceneBefore = SceneManager.GetActiveScene();
        // The key press does not say which file changed; the reloader has to find the saved prop,
        // and the level that contains it, from the disk.
        run.T.InputDevice.Press(LiveReload.ReloadKey);
        Assert.True(run.Until(() => SceneManager.GetActiveScene() != sceneBefore, 2));
        run.T.Step(3);
        Assert.Equal(1, run.Reloader.reloads);
        Assert.NotNull(run.Game.currentLevel!.transform.Find("Vase/Live Edit"));
        Assert.True(run.Game.levelStarted);
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Fact]
    public void Without_development_there_is_no_live_reload()
    {
        using var run = GameRun.Start();
        Assert.Null(EngineObject.FindObjectOfType<LiveReload>(true));
    }
}
