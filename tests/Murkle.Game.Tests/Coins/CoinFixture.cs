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

static class Frames
{
    public const float Frame = 1f / 60f;

    /// <summary>Runs frames until <paramref name="changed"/> holds and returns the game time it first did.</summary>
    public static float TimeOf(this TestRuntime t, Func<bool> changed, int maxFrames = 300)
    {
        Assert.True(t.Until(changed, maxFrames), "it never happened");
        return Time.time;
    }

    /// <summary>Something that should happen at <paramref name="expected"/> happened then, or within one frame after.</summary>
    public static void At(float expected, float actual) =>
        Assert.True(actual >= expected - 1e-3f && actual <= expected + Frame + 1e-3f, $"at {actual:0.###} s, expected {expected:0.###} s");

    public static IEqualityComparer<Vector2> Within(float pixels) => new Near(pixels);

    sealed class Near(float pixels) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= pixels;
        public int GetHashCode(Vector2 v) => 0;
    }

    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }
}
