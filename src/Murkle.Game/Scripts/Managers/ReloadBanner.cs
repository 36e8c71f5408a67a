namespace Murkle.Game;

/// <summary>
/// The live reload's messages over the game, at the top of the screen: what did not load (file, JSON path,
/// reason) until it loads, or a short note of what was reloaded. It takes no touches, so the game goes on
/// underneath.
/// </summary>
public class ReloadBanner : Component
{
    /// <summary>Errors listed on screen; the rest are in the log.</summary>
    public const int ShownErrors = 4;
    /// <summary>Real seconds a note stays.</summary>
    public const float NoteSeconds = 2.5f;
    const int MaxReasonLength = 160;

    Text? title, details;
    Image? plate;
    float noteLeft;

    /// <summary>The words on the banner (empty while it is hidden).</summary>
    public string shownText => plate != null && plate.gameObject.activeSelf ? $"{title!.text}\n{details!.text}" : "";
    public bool showsErrors { get; private set; }

    public static ReloadBanner Create(Transform parent)
    {
        var root = new GameObject("Reload Banner");
        root.transform.SetParent(parent, false);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        // Above every screen of the game.
        root.AddComponent<Canvas>().sortingOrder = 5000;
        var banner = root.AddComponent<ReloadBanner>();

        var box = RectTransform.Create(root.transform, "Plate", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -24f), new Vector2(-48f, 0f));
        box.pivot = new Vector2(0.5f, 1f);
        banner.plate = box.gameObject.AddComponent<Image>();
        banner.plate.cornerRadius = 28f;
        banner.plate.raycastTarget = false;
        banner.title = Label(RectTransform.Create(box.transform, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -20f), new Vector2(-56f, 64f)), 40f);
        banner.title.rectTransform.pivot = new Vector2(0.5f, 1f);
        banner.title.wrap = false;
        banner.title.bestFit = true;
        banner.details = Label(RectTransform.Create(box.transform, "Details", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, -44f), new Vector2(-56f, -112f)), 30f);
        banner.details.fontStyle = FontStyle.Normal;
        banner.details.alignment = TextAnchor.UpperLeft;
        banner.details.bestFit = true;
        box.gameObject.SetActive(false);
        return banner;
    }

    /// <summary>Shows what did not load, until <see cref="ShowNote"/> or <see cref="Hide"/>; <paramref name="outcome"/> says what became of it.</summary>
    public void ShowErrors(string headline, string outcome, IReadOnlyList<TemplateError> errors)
    {
        var lines = new List<string>();
        var shown = new List<TemplateError>();
        foreach (var error in errors)
        {
            // A template nesting a broken one only passes its error on: the one to mend is shown, once.
            var e = error.Innermost;
            if (shown.Contains(e)) continue;
            shown.Add(e);
            if (shown.Count > ShownErrors) continue;
            var reason = e.Message.Length > MaxReasonLength ? e.Message[..MaxReasonLength] + "…" : e.Message;
            lines.Add($"{e.File}   {e.JsonPath}\n      {reason}");
        }
        if (shown.Count > ShownErrors) lines.Add($"…and {shown.Count - ShownErrors} more in the log");
        lines.Add("");
        lines.Add(outcome + " Save the file to try again, or press F5.");
        // Room for the lines as they wrap, at about sixty characters to a line of the banner.
        int rows = lines.Sum(l => l.Split('\n').Sum(part => 1 + part.Length / 60));
        Show(headline, string.Join("\n", lines), new Color(0.55f, 0.09f, 0.16f, 0.94f), Math.Min(720f, 128f + rows * 38f));
        showsErrors = true;
        noteLeft = 0f;
    }

    /// <summary>A short note (what was reloaded) that goes away by itself; it replaces any errors shown.</summary>
    public void ShowNote(string text, string detail = "")
    {
        Show(text, detail, new Color(0.16f, 0.12f, 0.28f, 0.9f), detail.Length == 0 ? 104f : 160f);
        showsErrors = false;
        noteLeft = NoteSeconds;
    }

    public void Hide()
    {
        plate?.gameObject.SetActive(false);
        showsErrors = false;
        noteLeft = 0f;
    }

    void Show(string headline, string body, Color color, float height)
    {
        if (plate == null || title == null || details == null) return;
        title.text = headline;
        details.text = body;
        plate.color = color;
        plate.rectTransform.sizeDelta = new Vector2(-48f, height);
        plate.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (noteLeft <= 0f) return;
        noteLeft -= Time.unscaledDeltaTime;
        if (noteLeft <= 0f) Hide();
    }

    static Text Label(RectTransform where, float size)
    {
        var t = where.gameObject.AddComponent<Text>();
        // File names, JSON paths and the reader's reasons, for the designer: never translated.
        t.translate = false;
        t.fontSize = size;
        t.color = Color.white;
        t.alignment = TextAnchor.UpperCenter;
        return t;
    }
}
