using System.Text.Json;

namespace Murkle.Engine.Tests;

public class UIDumpTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    Text Label(Component parent, string name, string text)
    {
        var l = UIFixture.Centered(parent, name, Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        l.text = text;
        return l;
    }

    [Fact]
    public void The_dump_lists_visible_texts_and_usable_buttons_only()
    {
        var canvas = UIFixture.Canvas();
        Label(canvas, "Level", "Level 3");
        var play = UIFixture.Button(canvas, "Play", new Vector2(0, -300), new Vector2(400, 200));
        Label(play, "Label", "Play");
        var locked = UIFixture.Button(canvas, "Shop", new Vector2(0, -600), new Vector2(400, 200));
        locked.interactable = false;
        var hiddenPanel = UIFixture.Panel(canvas, "Results", Vector2.Zero, new Vector2(800, 800));
        Label(hiddenPanel, "Title", "You win!");
        UIFixture.Button(hiddenPanel, "Next", Vector2.Zero, new Vector2(300, 120));
        hiddenPanel.gameObject.SetActive(false);
        Label(canvas, "Faded", "gone").color = Color.clear;
        Label(canvas, "Empty", "");
        var offscreen = UIFixture.Button(canvas, "Far", new Vector2(5000, 0), new Vector2(100, 100));
        _ = offscreen;
        t.Step();

        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => (e.GetProperty("path").GetString()!, e.GetProperty("text").GetString()!)).ToArray();
        Assert.Equal(new[] { ("Canvas/Level", "Level 3"), ("Canvas/Play/Label", "Play") }, texts);
        var buttons = doc.RootElement.GetProperty("buttons").EnumerateArray().ToArray();
        Assert.Single(buttons);
        Assert.Equal("Canvas/Play", buttons[0].GetProperty("path").GetString());
        Assert.Equal("Play", buttons[0].GetProperty("label").GetString());
        var center = buttons[0].GetProperty("center").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal(UIFixture.Screen(0, -300), new Vector2(center[0], center[1]), new Vec2Tolerance(0.1f));

        hiddenPanel.gameObject.SetActive(true);
        t.Step();
        using var doc2 = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        Assert.Contains(doc2.RootElement.GetProperty("texts").EnumerateArray(), e => e.GetProperty("text").GetString() == "You win!");
        Assert.Equal(2, doc2.RootElement.GetProperty("buttons").GetArrayLength());
    }
}
