namespace Murkle.Engine.Tests;

public class KeyValueStoreTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("kv");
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
        a.Save();
        a.SetInt("Level", 2);
        // The new file cannot be written: its temporary file's name is taken by a folder.
        Directory.CreateDirectory(Path.Combine(dir, KeyValueStore.FileName + ".tmp"));
        using (var rt = TestRuntime.Create()) a.Save(); // the failure is logged, not thrown
        Assert.True(a.IsDirty);
        Assert.Equal(1, new KeyValueStore(dir).GetInt("Level"));
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_logged_and_the_store_starts_empty()
    {
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), "{ \"CurrentCoins\": { \"i\": 5 }, oops");
        using var t = TestRuntime.Create(dataDir: dir);
        Assert.False(PlayerPrefs.HasKey("CurrentCoins"));
        Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be read"));
        PlayerPrefs.SetInt("CurrentCoins", 9);
        PlayerPrefs.Save();
        Assert.Equal(9, new KeyValueStore(dir).GetInt("CurrentCoins"));
    }

    [Fact]
    public void Changes_are_saved_shortly_after_without_an_explicit_save()
    {
        using var t = TestRuntime.Create(dataDir: dir);
        PlayerPrefs.SetInt("ShowOnce_tip", 1);
        t.Step(30);
        Assert.False(new KeyValueStore(dir).HasKey("ShowOnce_tip"));
        t.Step(40);
        Assert.True(new KeyValueStore(dir).HasKey("ShowOnce_tip"));
    }
}
