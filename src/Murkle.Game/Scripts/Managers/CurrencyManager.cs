using System.Collections;
using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// The coin balance, kept only in the saved data ("CurrentCoins") and shown by the HUD's coin counter, and
/// the coin burst: a handful of coin icons pop out at a point of the screen, scatter and fly into the
/// counter, and the coins are credited 0.8 s after the call.
/// </summary>
public class CurrencyManager : Singleton<CurrencyManager>
{
    public const string CurrentCoinsKey = "CurrentCoins";
    public const string RichAchievement = "rich";
    public const int MaxIcons = 15;
    public const float CreditDelay = 0.8f;
    /// <summary>A burst from a point in the level pops up as a ring this far round it (interface units), smaller than a screen burst.</summary>
    public const float FanInner = 170f, FanOuter = 230f, FanScale = 0.75f;
    /// <summary>The part of the way out to its ring where an icon of a level burst appears: the middle (whoever paid) is never covered.</summary>
    public const float FanStart = 0.8f;

    /// <summary>The counter's label: the target of the flying icons; its parent is the counter panel.</summary>
    public Text? currentCoinsText;
    /// <summary>The coin icon cloned for each flying coin.</summary>
    public RectTransform? coinIconPrefab;
    /// <summary>The coins bursts have brought in this scene load (every burst adds to it); scene event lists may also reset and add to it.</summary>
    public int coinsThisLevel;

    /// <summary>The balance, read from and written to the saved data on every access.</summary>
    public int currentMoney
    {
        get => PlayerPrefs.GetInt(CurrentCoinsKey, 0);
        set => PlayerPrefs.SetInt(CurrentCoinsKey, value);
    }

    protected override void Start() => UpdateUI();

    /// <summary>
    /// Plays the coin burst at <paramref name="position"/> (a level point projected through the main camera,
    /// or a window pixel when <paramref name="isScreenPosition"/>) and credits <paramref name="nCoins"/>
    /// 0.8 s later, whatever the icons are doing.
    /// </summary>
    public void SpawnCoins(int nCoins, Vector3 position, bool isScreenPosition)
    {
        if (nCoins > 0)
        {
            coinsThisLevel += nCoins;
            if (coinIconPrefab == null) Debug.LogWarning("CurrencyManager: no coin icon is set; the coins are credited without the burst");
            else
            {
                int icons = Math.Min(nCoins, MaxIcons);
                var at = ScreenPoint(position, isScreenPosition);
                for (int i = 0; i < icons; i++) SpawnIcon(at, nCoins > 4, isScreenPosition ? -1f : 360f * i / icons);
            }
        }
        StartCoroutine(DelayedAddCoins(CreditDelay, nCoins));
    }

    /// <summary>A level point projected through the main camera, or a window pixel as it is.</summary>
    internal static Vector2 ScreenPoint(Vector3 position, bool isScreenPosition)
    {
        if (isScreenPosition) return new Vector2(position.X, position.Y);
        var cam = Camera.main;
        if (cam == null) return new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        var p = cam.WorldToScreenPoint(position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// One icon of a burst: it pops out at <paramref name="screenPoint"/> and scatters anywhere near (a negative
    /// <paramref name="fanDegrees"/>), or pops up already on its side of a ring round the point (so whoever
    /// paid stays in view in the middle) and drifts out a little; then it flies to the counter.
    /// </summary>
    void SpawnIcon(Vector2 screenPoint, bool jitter, float fanDegrees)
    {
        var icon = Instantiate(coinIconPrefab!, transform);
        icon.gameObject.SetActive(true);
        icon.transform.localRotation = Quaternion.Identity;
        icon.position = screenPoint;
        var scale = icon.transform.localScale;
        if (jitter) scale *= Random.Range(0.7f, 1.2f);
        Vector2 offset;
        if (fanDegrees < 0f) offset = new Vector2(Random.Range(-150f, 150f), Random.Range(-150f, 150f));
        else
        {
            float a = (fanDegrees + Random.Range(-12f, 12f)) * Mathf.Deg2Rad;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Random.Range(FanInner, FanOuter);
            scale *= FanScale;
            icon.anchoredPosition += offset * FanStart;
            offset *= 1f - FanStart;
        }
        icon.transform.localScale = Vector3.Zero;
        icon.TweenScale(scale, 0.1f);
        icon.transform.TweenLocalRotation(new Vector3(0f, 0f, Random.Range(-200f, 200f)), 0.9f, RotateMode.Beyond360);
        icon.TweenAnchoredPosition(offset, 0.25f).AsRelative().WithEase(Ease.OutSine).WhenComplete(() => FlyToCounter(icon));
    }

    void FlyToCounter(RectTransform icon)
    {
        if (icon == null) return;
        var target = icon.anchoredPosition;
        if (currentCoinsText != null)
        {
            // The label sits under another parent: aim at its place on the screen, in the icon's own units.
            var here = icon.anchoredPosition;
            icon.position = currentCoinsText.rectTransform.position;
            target = icon.anchoredPosition;
            icon.anchoredPosition = here;
        }
        icon.TweenAnchoredPosition(target, Random.Range(0.45f, 0.6f)).WithEase(Ease.InSine);
        icon.TweenScale(0f, 0.1f).WithDelay(0.45f).WhenComplete(() => { if (icon != null) Destroy(icon.gameObject); });
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then credits <paramref name="coins"/> and advances "rich" by as much.</summary>
    public IEnumerator DelayedAddCoins(float delay, int coins)
    {
        yield return new WaitForSeconds(delay);
        AddCurrency(coins);
        AchievementManager.get.AddAchievementProgress(RichAchievement, coins);
    }

    public void AddCurrency(int amount)
    {
        currentMoney = Saturate((long)currentMoney + amount);
        UpdateUI();
    }

    /// <summary>Takes coins away; callers check the balance first (it may go below zero).</summary>
    public void RemoveCurrency(int amount)
    {
        currentMoney = Saturate((long)currentMoney - amount);
        UpdateUI();
    }

    // A balance at the edge of the integer range stays there instead of wrapping to the other sign.
    static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    public void UpdateUI()
    {
        if (currentCoinsText != null) currentCoinsText.text = currentMoney.ToString(CultureInfo.InvariantCulture);
    }

    public RectTransform? GetCoinsTrans() => currentCoinsText?.rectTransform;

    /// <summary>Shows or hides the coin counter panel (the label's parent).</summary>
    public void ShowCoinsUI(bool show)
    {
        var panel = currentCoinsText?.transform.parent;
        if (panel != null) panel.gameObject.SetActive(show);
    }

    public void ResetLevelCoins() => coinsThisLevel = 0;

    public void AddLevelCurrency(int amount) => coinsThisLevel += amount;
}
