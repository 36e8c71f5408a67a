namespace Murkle.Game;

/// <summary>The achievement list: one row per achievement, with a claim button for the completed ones.</summary>
public class AchievementListWindow : Component
{
    /// <summary>Where the rows go (the scroll view's content).</summary>
    public RectTransform? content;
    /// <summary>The row cloned for each achievement (kept inactive).</summary>
    public AchievementRow? rowTemplate;
    /// <summary>Fired after a claim, so the menu can refresh its badge.</summary>
    public EventList OnClaimed = new();

    readonly List<AchievementRow> rows = new();

    public IReadOnlyList<AchievementRow> Rows => rows;

    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    public void Refresh()
    {
        if (content == null || rowTemplate == null)
        {
            Debug.LogError("AchievementListWindow: the content or the row template is not set; the list stays empty");
            return;
        }
        var tracker = AchievementManager.get;
        var list = tracker.achievements;
        while (rows.Count > list.Count) { Destroy(rows[^1].gameObject); rows.RemoveAt(rows.Count - 1); }
        while (rows.Count < list.Count)
        {
            var row = Instantiate(rowTemplate, content.transform);
            row.window = this;
            row.gameObject.SetActive(true);
            rows.Add(row);
        }
        for (int i = 0; i < list.Count; i++) rows[i].Bind(list[i], tracker);
    }

    internal void Claimed()
    {
        Refresh();
        OnClaimed.Invoke();
    }
}
