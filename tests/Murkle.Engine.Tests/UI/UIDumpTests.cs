/*
 * Checks what the JSON state dump tells a reader about the interface: the texts that can be seen
 * and the buttons that a tap can press. Each test builds a canvas with UIFixture, steps the
 * runtime once so that layout and state settle, and parses StateDump.ToJson. The first test mixes
 * shown and hidden elements; the second changes one button in five ways, to separate being visible
 * from taking taps.
 */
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
        // A button that is not interactable is left out of the list although it is on screen.
        locked.interactable = false;
        var hiddenPanel = UIFixture.Panel(canvas, "Results", Vector2.Zero, new Vector2(800, 800));
        Label(hiddenPanel, "Title", "You win!");
        UIFixture.Button(hiddenPanel, "Next", Vector2.Zero, new Vector2(300, 120));
        // Switching off the panel hides its title and its button together, without touching either
        // of them.
        hiddenPanel.gameObject.SetActive(false);
        Label(canvas, "Faded", "gone").color = Color.clear;
        Label(canvas, "Empty", "");
        // The canvas is 1080 units wide, so its right edge is at 540 and this button lies far
        // outside.
        var offscreen = UIFixture.Button(canvas, "Far", new Vector2(5000, 0), new Vector2(100, 100));
        _ = offscreen;
        t.Step();

        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => (e.GetProperty("path").GetString()!, e.GetProperty("text").GetString()!)).ToArray();
        // The comparison covers order as well as content, so a text that should be hidden fails
        // the test too.
        Assert.Equal(new[] { ("Canvas/Level", "Level 3"), ("Canvas/Play/Label", "Play") }, texts);
        var buttons = doc.RootElement.GetProperty("buttons").EnumerateArray().ToArray();
        Assert.Single(buttons);
        Assert.Equal("Canvas/Play", buttons[0].GetProperty("path").GetString());
        // The label is the text of the Text child, not the name of the button's object.
        Assert.Equal("Play", buttons[0].GetProperty("label").GetString());
        var center = buttons[0].GetProperty("center").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // The centre is in window pixels with y down: canvas point (0, -300) becomes (270, 630) in
        // the 540 by 960 window.
        Assert.Equal(UIFixture.Screen(0, -300), new Vector2(center[0], center[1]), new Vec2Tolerance(0.1f));

        hiddenPanel.gameObject.SetActive(true);
        t.Step();
        using var doc2 = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        Assert.Contains(doc2.RootElement.GetProperty("texts").EnumerateArray(), e => e.GetProperty("text").GetString() == "You win!");
        // Next joins Play, which stays listed although the 800 by 800 panel now spans its place.
        Assert.Equal(2, doc2.RootElement.GetProperty("buttons").GetArrayLength());
    }

    [Theory]
    [InlineData("its own image is transparent and its label shows", true)]
    [InlineData("its panel has faded out but still takes taps", true)]
    [InlineData("its image takes no taps but its label does", true)]
    [InlineData("its panel lets taps through", false)]
    [InlineData("nothing of it takes taps", false)]
    public void A_button_is_listed_when_a_tap_can_press_it(string what, bool listed)
    {
        var canvas = UIFixture.Canvas();
        var panel = UIFixture.Element(canvas, "Offer", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = UIFixture.Button(panel, "No thanks", new Vector2(0, -300), new Vector2(420, 100));
        var image = button.GetComponent<Image>()!;
        var label = Label(button, "Label", "No, thanks");
        // The case text doubles as the switch key, so a reworded InlineData row must be reworded
        // here too; otherwise no case runs and the button stays as built.
        switch (what)
        {
            case "its own image is transparent and its label shows": image.color = new Color(1, 1, 1, 0); break;
            // Alpha alone does not stop taps, so the button stays listed even though nothing of it
            // can be seen.
            case "its panel has faded out but still takes taps": group.alpha = 0f; break;
            case "its image takes no taps but its label does": image.raycastTarget = false; label.raycastTarget = true; break;
            case "its panel lets taps through": group.blocksRaycasts = false; break;
            // Turning off the image is enough, because the label takes no taps unless it is told
            // to, as in the case before last.
            case "nothing of it takes taps": image.raycastTarget = false; break;
        }
        t.Step();
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var paths = doc.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("path").GetString()).ToArray();
        Assert.Equal(listed ? new[] { "Canvas/Offer/No thanks" } : Array.Empty<string>(), paths);
    }
}
