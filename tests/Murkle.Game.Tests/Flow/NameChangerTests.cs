/*
 * Runs the name controller against a real text field and PlayerPrefs: the saved name goes into the
 * field, and an edit of the field goes back to the save. The second test leaves the field out and
 * expects a log line instead of a crash.
 */
namespace Murkle.Game.Tests.Flow;

public class NameChangerTests
{
    static (NameChangerController c, InputField field) Build()
    {
        var root = new GameObject("Name");
        // Kept inactive while it is put together, so the controller does not wake before the field
        // below it exists.
        root.SetActive(false);
        var c = root.AddComponent<NameChangerController>();
        var child = new GameObject("Field");
        child.AddComponent<RectTransform>();
        child.transform.SetParent(root.transform, false);
        var field = child.AddComponent<InputField>();
        root.SetActive(true);
        return (c, field);
    }

    [Fact]
    public void Shows_the_saved_name_and_saves_every_change()
    {
        using var t = TestRuntime.Create();
        var (c, field) = Build();
        t.Step();
        Assert.Equal("No Name", field.text);
        field.text = "Mochi";
        Assert.Equal("Mochi", PlayerPrefs.GetString(NameChangerController.PlayerNameKey));
        PlayerPrefs.SetString(NameChangerController.PlayerNameKey, "Boo");
        // The save was changed behind the controller's back, so this call has to read it again.
        c.UpdateName();
        Assert.Equal("Boo", field.text);
        c.EditActiveName();
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Without_a_field_below_it_the_log_says_so()
    {
        using var t = TestRuntime.Create();
        new GameObject("Lonely").AddComponent<NameChangerController>();
        t.Step();
        Assert.Contains(t.LogLines, l => l.Contains("there is no text field below it"));
    }
}
