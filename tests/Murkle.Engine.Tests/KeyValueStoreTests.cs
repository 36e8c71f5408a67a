/*
 * Checks the saved key-value store, both directly and through PlayerPrefs in a runtime whose data
 * folder is the test's own. Most tests write values, let a save happen, and then open a second
 * KeyValueStore on the same folder, so the result comes from disk and not from memory. The rest
 * damage the file or block the save, and check what is kept, what is logged and when writing is
 * tried again.
 */
namespace Murkle.Engine.Tests;

public class KeyValueStoreTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("kv");
    /// <summary>
    /// A missing folder raises DirectoryNotFoundException, which is an IOException, so cleanup does
    /// not fail a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_survive_a_restart_by_kind()
    {
        var a = new KeyValueStore(dir);
        a.SetInt("CurrentCoins", 120);
        a.SetFloat("Volume", 0.25f);
        a.SetString("PlayerName", "Mimi \"the ghost\"");
        a.SetInt("Gone", 1);
        a.DeleteKey("Gone");
        // Nothing has to reach the disk before this call, and the second store below sees only
        // what it wrote.
        a.Save();

        var b = new KeyValueStore(dir);
        Assert.Equal(120, b.GetInt("CurrentCoins"));
        Assert.Equal(0.25f, b.GetFloat("Volume"));
        Assert.Equal("Mimi \"the ghost\"", b.GetString("PlayerName"));
        Assert.False(b.HasKey("Gone"));
        Assert.Equal(7, b.GetInt("Missing", 7));
        Assert.Equal(0, b.GetInt("Volume")); // a float key read as an int gives the default
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file()
    {
        var a = new KeyValueStore(dir);
        a.SetInt("Level", 1);
        // This save gives the file a good value that the failed one must leave in place.
        a.Save();
        a.SetInt("Level", 2);
        // The new file cannot be written: every name its temporary file could take is taken by a folder.
        foreach (var suffix in new[] { ".tmp" }.Concat(Enumerable.Range(1, 9).Select(i => $".tmp{i}")))
            Directory.CreateDirectory(Path.Combine(dir, KeyValueStore.FileName + suffix));
        using (var rt = TestRuntime.Create()) a.Save(); // the failure is logged, not thrown
        // The store stays dirty after a failed save, so the change to 2 is still due to be
        // written.
        Assert.True(a.IsDirty);
        Assert.Equal(1, new KeyValueStore(dir).GetInt("Level"));
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_logged_and_the_store_starts_empty()
    {
        // The first entry is well formed, but the text as a whole is not JSON, so that entry is
        // lost too. Compare the test with one bad entry, where the file parses and its neighbours
        // are kept.
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), "{ \"CurrentCoins\": { \"i\": 5 }, oops");
        using var t = TestRuntime.Create(dataDir: dir);
        Assert.False(PlayerPrefs.HasKey("CurrentCoins"));
        Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be read"));
        PlayerPrefs.SetInt("CurrentCoins", 9);
        PlayerPrefs.Save();
        // Saving works again after the corrupt file was moved away.
        Assert.Equal(9, new KeyValueStore(dir).GetInt("CurrentCoins"));
    }

    [Fact]
    public void Changes_are_saved_shortly_after_without_an_explicit_save()
    {
        using var t = TestRuntime.Create(dataDir: dir);
        PlayerPrefs.SetInt("ShowOnce_tip", 1);
        // 30 frames are 0.5 s, too early for the automatic save; 70 frames in all are about 1.17
        // s, which is past it.
        t.Step(30);
        Assert.False(new KeyValueStore(dir).HasKey("ShowOnce_tip"));
        t.Step(40);
        Assert.True(new KeyValueStore(dir).HasKey("ShowOnce_tip"));
    }
    /// <summary>
    /// Each case is valid JSON but no valid entry: a wrong type, a fraction for an int, an unknown
    /// kind, or no object at all. 2147483648 is one more than an int holds, and 1e39 fits a double
    /// but exceeds the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{"i": "20"}""")]
    [InlineData("""{"i": 20.5}""")]
    [InlineData("""{"i": 1e400}""")]
    [InlineData("""{"i": 2147483648}""")]
    [InlineData("""{"i": null}""")]
    [InlineData("""{"f": 1e400}""")]
    [InlineData("""{"f": 1e39}""")]
    [InlineData("""{"f": "0.5"}""")]
    [InlineData("""{"s": 5}""")]
    [InlineData("""{"x": 1}""")]
    [InlineData("""[20]""")]
    [InlineData("""20""")]
    public void One_bad_entry_is_left_out_and_every_readable_one_is_kept(string badEntry)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay part
        // of the JSON. The bad entry stands between good ones, so reading has to go on after it.
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), $$"""
            { "CurrentCoins": {"i": 250}, "Broken": {{badEntry}}, "Volume": {"f": 0.5},
              "ZD_PLAYER_SAMPLE1": {"s": "level-loop-hard"}, "DEVICE_KEY1": {"s": "3f2a"} }
            """);
        using var t = TestRuntime.Create(dataDir: dir);
        Assert.Equal(250, PlayerPrefs.GetInt("CurrentCoins"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("level-loop-hard", PlayerPrefs.GetString("ZD_PLAYER_SAMPLE1"));
        Assert.Equal("3f2a", PlayerPrefs.GetString("DEVICE_KEY1"));
        Assert.False(PlayerPrefs.HasKey("Broken"));
        // Exactly one error is logged, and it names the key that was left out.
        var error = Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error).Text;
        Assert.Contains("'Broken'", error);
        // The original is kept aside whole; the store on disk now holds the readable entries.
        t.Seconds(KeyValueStore.SaveDelaySeconds + 0.1);
        var aside = Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        // The file set aside still has the bad entry's text, so nothing is lost by rewriting the
        // store.
        Assert.Contains(badEntry, File.ReadAllText(aside));
        var reread = new KeyValueStore(dir);
        Assert.Equal(250, reread.GetInt("CurrentCoins"));
        Assert.Equal("3f2a", reread.GetString("DEVICE_KEY1"));
        Assert.False(reread.HasKey("Broken"));
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_refused_and_the_file_stays_writable()
    {
        using var t = TestRuntime.Create(dataDir: dir);
        PlayerPrefs.SetFloat("Volume", 0.75f);
        // JSON has no form for these values, so storing one would make the file impossible to
        // write. Each is refused with an error and 0.75 stays in place.
        foreach (var v in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity }) PlayerPrefs.SetFloat("Volume", v);
        PlayerPrefs.Save();
        Assert.Equal(0.75f, new KeyValueStore(dir).GetFloat("Volume"));
        Assert.Equal(3, t.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("'Volume'")));
    }
    /// <summary>
    /// persists tells whether the obstacle outlasts the save. A blocked target or data folder stays
    /// until the test removes it, while a blocked temporary name must be got round without logging
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("prefs.json is a folder", true)]
    [InlineData("the data folder is a file", true)]
    [InlineData("a stale prefs.json.tmp folder", false)]
    [InlineData("a FIFO at prefs.json.tmp", false)]
    public void A_failing_save_is_logged_once_and_retried_with_a_pause(string cause, bool persists)
    {
        var prefs = Path.Combine(dir, KeyValueStore.FileName);
        // Opening a FIFO for writing normally blocks until a reader opens it, so a save that used
        // the one made below could wait for ever. That is why the body runs inside NoHang.
        NoHang.Run(() =>
        {
            using var t = TestRuntime.Create(dataDir: dir);
            // The obstacle is put in place after the runtime has started, so it is saving that
            // fails and not loading.
            switch (cause)
            {
                case "prefs.json is a folder": Directory.CreateDirectory(prefs); break;
                case "the data folder is a file": Directory.Delete(dir, true); File.WriteAllText(dir, ""); break;
                // The inner folder makes this one non-empty, so a plain, non-recursive delete
                // would not remove it.
                case "a stale prefs.json.tmp folder": Directory.CreateDirectory(Path.Combine(prefs + ".tmp", "left over")); break;
                case "a FIFO at prefs.json.tmp": Fifo.Make(prefs + ".tmp"); break;
            }
            // Two minutes of play with a change every second.
            for (int s = 1; s <= 120; s++)
            {
                // A new value each second gives the store something to save throughout, so many
                // attempts could each log an error.
                PlayerPrefs.SetInt("Seconds", s);
                t.Seconds(1);
            }
            int errors = t.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error);
            if (persists)
            {
                Assert.Equal(1, errors);
                // Removes whichever obstacle this case set up, so that the next retry can succeed.
                if (Directory.Exists(prefs)) Directory.Delete(prefs);
                else { File.Delete(dir); Directory.CreateDirectory(dir); }
                t.Seconds(61);   // retries are at most a minute apart
                Assert.Contains(t.LogLines, l => l.Contains("written to") && l.Contains("again"));
            }
            else Assert.Equal(0, errors);
            // The newest value must arrive, not the one that was current when saving first failed.
            Assert.Equal(120, new KeyValueStore(dir).GetInt("Seconds"));
        });
    }
}
