using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A plain screen that tells the player the game cannot go on and why, in place of a scene that could not
/// be built (a black window with the reason only in the log helps nobody). It needs nothing from the
/// resources; Quit, Escape or Return end the game.
/// </summary>
public sealed class SceneErrorScreen : Component
{
    /// <summary>Errors shown on the screen; the rest are in the log.</summary>
    public const int ShownErrors = 3;
    const int MaxLineLength = 220;

    /// <summary>The text under the title: what failed and why.</summary>
    public string message { get; private set; } = "";

    /// <summary>Builds the screen in the active scene: <paramref name="what"/> failed, for these <paramref name="reasons"/>.</summary>
    public static SceneErrorScreen Show(string what, IReadOnlyList<string> reasons)
    {
        var root = new GameObject("Error Screen");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = 1000;
        var screen = root.AddComponent<SceneErrorScreen>();
        screen.message = Compose(what, reasons);

        Element(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>().color = new Color(0.16f, 0.12f, 0.28f);
        Label(Element(root, "Title", new Vector2(0.08f, 0.78f), new Vector2(0.92f, 0.9f), Vector2.Zero, Vector2.Zero), "Something went wrong", 72, new Color(1f, 0.91f, 0.66f));
        var details = Label(Element(root, "Details", new Vector2(0.08f, 0.24f), new Vector2(0.92f, 0.76f), Vector2.Zero, Vector2.Zero), screen.message, 40, Color.white);
        details.alignment = TextAnchor.UpperLeft;
        details.bestFit = true;

        var quit = Element(root, "Quit", new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(440, 150));
        var plate = quit.gameObject.AddComponent<Image>();
        plate.color = new Color(1f, 0.79f, 0.23f);
        plate.cornerRadius = 40f;
        quit.gameObject.AddComponent<Button>().onClick.AddListener(Application.Quit);
        Label(Element(quit, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Quit", 64, new Color(0.24f, 0.16f, 0.48f));
        return screen;
    }

    static string Compose(string what, IReadOnlyList<string> reasons)
    {
        var lines = new List<string> { "A file the game needs is missing or broken, so it cannot go on.", "", what };
        foreach (var r in reasons.Take(ShownErrors)) lines.Add("• " + (r.Length > MaxLineLength ? r[..MaxLineLength] + "…" : r));
        if (reasons.Count > ShownErrors) lines.Add($"…and {reasons.Count - ShownErrors} more.");
        lines.Add("");
        lines.Add($"Everything is in the log: {Path.Combine(Application.persistentDataPath, "log.txt")}");
        return string.Join("\n", lines);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return)) Application.Quit();
    }

    static RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        RectTransform.Create(parent.transform, name, anchorMin, anchorMax, position, size);

    static RectTransform Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        RectTransform.Create(parent.transform, name, anchorMin, anchorMax, position, size);

    static Text Label(RectTransform where, string text, float size, Color color)
    {
        var t = where.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }
}
