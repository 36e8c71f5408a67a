namespace Murkle.Game.Tests.Scripting;

public class ShowOnlyOnceTests
{
    static GameObject Tip(string id)
    {
        var go = new GameObject("Tip " + id);
        go.AddComponent<ShowOnlyOnce>().ID = id;
        return go;
    }

    [Fact]
    public void The_object_shows_on_the_first_load_and_stays_hidden_after_reloads_and_restarts()
    {
        var first = TestRuntime.Create();
        try
        {
            var tip = Tip("swipe");
            var other = Tip("jump");
            other.SetActive(false); // never existed on screen: its flag stays unwritten
            first.Step();
            Assert.True(tip.activeSelf);
            Assert.Equal(1, PlayerPrefs.GetInt("ShowOnce_swipe"));
            Assert.False(PlayerPrefs.HasKey("ShowOnce_jump"));

            // The level loaded again in the same run.
            var again = Tip("swipe");
            first.Step();
            Assert.False(again.activeSelf);

            // A new launch of the game on the same saved data.
            first.Runtime.Dispose();
            using var second = TestRuntime.Create(dataDir: first.DataDir);
            var afterRestart = Tip("swipe");
            var jump = Tip("jump");
            second.Step();
            Assert.False(afterRestart.activeSelf);
            Assert.True(jump.activeSelf);
        }
        finally { first.Dispose(); }
    }
}
