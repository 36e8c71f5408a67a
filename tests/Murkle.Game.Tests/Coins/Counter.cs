using Murkle.Game.Tests.Results;

namespace Murkle.Game.Tests.Coins;

/// <summary>The HUD's coin counter as the main scene builds it: a manager on the top canvas, the counter panel with its label, an inactive icon template.</summary>
sealed class Counter
{
    public const string IconName = "Coin Icon";
    public readonly CurrencyManager manager;
    public readonly Text label;
    public readonly RectTransform icon;

    public Counter()
    {
        var canvas = Ui.Canvas("Top HUD");
        manager = canvas.gameObject.AddComponent<CurrencyManager>();
        var panel = Ui.Element(canvas, "Coins", new Vector2(300, 850), new Vector2(320, 110));
        label = Ui.Label(panel, "Amount", Vector2.Zero);
        icon = Ui.Element(canvas, IconName, Vector2.Zero, new Vector2(90, 90), active: false);
        icon.gameObject.AddComponent<Image>();
        icon.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        manager.currentCoinsText = label;
        manager.coinIconPrefab = icon;
    }

    /// <summary>The flying icons (the active copies of the template).</summary>
    public List<RectTransform> Icons() => manager.transform.Children()
        .Where(c => c.gameObject.activeSelf && c.name == IconName).Select(c => c.GetComponent<RectTransform>()!).ToList();

    public static int Balance => PlayerPrefs.GetInt("CurrentCoins", 0);
}
