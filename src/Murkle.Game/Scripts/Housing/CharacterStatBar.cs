using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// One need's bar in the house. It loses a point for every whole minute the game spends away from the
/// house (worked out when the bar loads, from the time it was last stored), gains points from furniture,
/// each carried in by a flying icon, and when it is full pays coins for the points it gained.
/// </summary>
public class CharacterStatBar : Component
{
    public const string LastTimePrefix = "LastTimeOf";
    public const string LastValuePrefix = "LastValueOf";
    /// <summary>Coins paid for each point a bar gained when it fills up.</summary>
    public const int CoinsPerPoint = 3;
    public const string FullBarAchievement = "wellFed";

    public StateType type;
    /// <summary>The bar; its range is set to 0..<see cref="maxValue"/>.</summary>
    public Slider? selfSlider;
    /// <summary>The bar's fill, coloured by the value.</summary>
    public Image? fillImage;
    public int maxValue = 4;
    /// <summary>The fill colour at each value, 0 to <see cref="maxValue"/>.</summary>
    public Color[] progressColors = Array.Empty<Color>();
    /// <summary>Plays <see cref="gainClip"/> when a point lands, higher for each point.</summary>
    public AudioSource? aSource;
    public AudioClip? gainClip;

    [NonSerialized] public int currentValue;
    /// <summary>The points shown plus the icons still flying in.</summary>
    [NonSerialized] public int tempValue;
    [NonSerialized] public RectTransform? selfRect;

    // Points gained since the bar last paid out: a full bar pays for these only, so a bar that comes back
    // one short of full pays for one point, not for a whole bar again.
    int gainedSincePayout;
    bool loaded;

    string timeKey => LastTimePrefix + type;
    string valueKey => LastValuePrefix + type;

    protected override void Start() => LoadBarStat();

    /// <summary>Restores the stored value, less one point per whole minute since it was stored.</summary>
    public virtual void LoadBarStat()
    {
        selfRect = GetComponent<RectTransform>();
        if (selfSlider != null)
        {
            selfSlider.minValue = 0f;
            selfSlider.maxValue = maxValue;
        }
        var stored = PlayerPrefs.GetString(timeKey, "");
        int storedValue = PlayerPrefs.GetInt(valueKey, 0);
        var now = Application.utcNow;
        currentValue = ValueAfterTimeAway(storedValue, stored, now, maxValue);
        if (stored.Length > 0 && TryParseTime(stored, out var then))
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"The {type} bar is at {currentValue} of {maxValue}: {storedValue} when it was stored {(now - then).TotalSeconds:0.#} s ago"));
        else if (stored.Length > 0) Debug.LogWarning($"The {type} bar's stored time '{stored}' is not a time; the bar starts empty");
        tempValue = currentValue;
        gainedSincePayout = 0;
        loaded = true;
        if (selfSlider != null) selfSlider.value = currentValue;
        Refresh();
    }

    /// <summary>
    /// The value a bar comes back with: the stored value less the whole minutes since <paramref name="storedTime"/>,
    /// between 0 and one short of full. No time, or one that cannot be read, is a first visit (0); a time in
    /// the future (the clock was set back) counts as no time away.
    /// </summary>
    public static int ValueAfterTimeAway(int storedValue, string storedTime, DateTime utcNow, int maxValue)
    {
        if (!TryParseTime(storedTime, out var then)) return 0;
        double minutes = Math.Floor((utcNow - then).TotalMinutes);
        long away = minutes > 0 ? (long)Math.Min(minutes, int.MaxValue) : 0;
        return (int)Math.Clamp(storedValue - away, 0, Math.Max(0, maxValue - 1));
    }

    static bool TryParseTime(string text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    /// <summary>The current time in the stored form (ISO 8601, UTC, to the tick).</summary>
    public static string FormatTime(DateTime utc) => utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Stores the value and the time; the decay runs from here until the bar loads again.</summary>
    public void StoreBarStat()
    {
        if (!loaded) return;
        PlayerPrefs.SetString(timeKey, FormatTime(Application.utcNow));
        PlayerPrefs.SetInt(valueKey, currentValue);
    }

    protected override void OnDestroy() => StoreBarStat();

    protected override void OnApplicationQuit() => StoreBarStat();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreBarStat();
    }

    public bool IsAtMax() => currentValue >= maxValue;

    /// <summary>Adds a point at once (paying out when that fills the bar); returns whether the bar is full.</summary>
    public bool IncreaseValue()
    {
        if (IsAtMax()) return true;
        tempValue = Math.Max(tempValue, currentValue) + 1;
        GainPoint();
        return IsAtMax();
    }

    /// <summary>
    /// Launches one icon from <paramref name="position"/> (a point in the house, or a window pixel when
    /// <paramref name="isScreenPosition"/>) that scatters, then flies into the bar, which gains the point
    /// when it arrives. Returns whether the points in flight will fill the bar.
    /// </summary>
    public bool SpawnIncreasingFeedback(RectTransform? iconPrefab, Vector3 position, bool isScreenPosition)
    {
        tempValue += 1;
        var parent = transform.parent;
        if (iconPrefab == null || parent == null || selfRect == null)
        {
            GainPoint();
            return tempValue >= maxValue;
        }
        var icon = Instantiate(iconPrefab, parent);
        icon.gameObject.SetActive(true);
        icon.transform.localRotation = Quaternion.Identity;
        icon.position = CurrencyManager.ScreenPoint(position, isScreenPosition);
        var scale = icon.transform.localScale * Random.Range(0.9f, 1.1f);
        icon.transform.localScale = Vector3.Zero;
        icon.TweenScale(scale, 0.15f);
        icon.transform.TweenLocalRotation(new Vector3(0f, 0f, Random.Range(-20f, 20f)), 0.9f);
        var offset = new Vector2(Random.Range(-150f, 150f), Random.Range(-150f, 150f));
        icon.TweenAnchoredPosition(offset, 0.3f).AsRelative().WithEase(Ease.OutSine).WhenComplete(() => FlyIn(icon));
        return tempValue >= maxValue;
    }

    void FlyIn(RectTransform icon)
    {
        if (icon == null || this == null || selfRect == null) return;
        // The bar may sit under other anchors than the icon: aim at its place on the screen, in the icon's units.
        var here = icon.anchoredPosition;
        icon.position = selfRect.position;
        var target = icon.anchoredPosition;
        icon.anchoredPosition = here;
        icon.TweenAnchoredPosition(target, 0.6f).WithEase(Ease.InSine).WhenComplete(() => Land(icon));
        icon.TweenScale(0f, 0.1f).WithDelay(0.5f);
    }

    void Land(RectTransform icon)
    {
        if (icon != null) Destroy(icon.gameObject);
        if (this != null) GainPoint();
    }

    void GainPoint()
    {
        if (IsAtMax()) return;
        currentValue += 1;
        gainedSincePayout += 1;
        Refresh();
        if (selfRect != null)
        {
            selfRect.KillTweens();
            selfRect.transform.localScale = Vector3.One;
            selfRect.TweenScale(1.12f, 0.08f).WithLoops(2, LoopType.Yoyo);
        }
        if (aSource != null && gainClip != null)
        {
            aSource.pitch = 1f + 0.12f * currentValue;
            aSource.PlayOneShot(gainClip);
        }
        if (IsAtMax()) ConvertToCoins();
    }

    void ConvertToCoins()
    {
        int coins = gainedSincePayout * CoinsPerPoint;
        gainedSincePayout = 0;
        Debug.Log($"The {type} bar is full: {coins} coins");
        var at = selfRect != null ? selfRect.position : new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        CurrencyManager.get.SpawnCoins(coins, new Vector3(at, 0f), true);
        AchievementManager.get.IncrementAchievementProgress(FullBarAchievement);
    }

    /// <summary>The slider eases up to the value (and drops at once); the fill takes the value's colour.</summary>
    void Refresh()
    {
        if (selfSlider != null)
        {
            Tween.Kill(selfSlider);
            if (selfSlider.value < currentValue) selfSlider.TweenValue(currentValue, 0.15f);
            else selfSlider.value = currentValue;
        }
        if (fillImage != null && progressColors.Length > 0)
            fillImage.color = progressColors[Math.Clamp(currentValue, 0, progressColors.Length - 1)];
    }
}
