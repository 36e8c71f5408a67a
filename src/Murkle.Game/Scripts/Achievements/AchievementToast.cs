/*
 * Slides a banner in when the tracker reports an unlock, and out again after a delay. Show starts
 * the drop and sets hideAt; Update waits for that time, then slides the banner up and switches it
 * off. A negative hideAt means no hide is pending.
 */
namespace Murkle.Game;

/// <summary>A short banner at the top of the screen when an achievement is completed.</summary>
public class AchievementToast : Component
{
    public RectTransform? banner;
    public Text? label;
    /// <summary>Seconds the banner stays in view (real time, so a paused game still shows it).</summary>
    public float showSeconds = 2.5f;

    float hideAt = -1f;
    Vector2 shownPosition;
    AchievementManager? tracker;

    protected override void Start()
    {
        // The resting place is read before any slide moves the banner, since both slides are
        // measured from it.
        if (banner != null) { shownPosition = banner.anchoredPosition; banner.gameObject.SetActive(false); }
        tracker = AchievementManager.get;
        tracker.OnAchievementUnlocked.AddListener(Show);
    }

    protected override void OnDestroy() => tracker?.OnAchievementUnlocked.RemoveListener(Show);

    public void Show(string key)
    {
        if (banner == null) return;
        var a = AchievementManager.get.Find(key);
        if (label != null) label.SetText("Achievement unlocked!\n<color=#FFE9A8>{0}</color>", a?.title is { Length: > 0 } t ? Localization.Translate(t) : key);
        banner.gameObject.SetActive(true);
        // A second unlock may come while the banner is still sliding; the old tween must not
        // compete with the new one.
        banner.KillTweens();
        banner.anchoredPosition = shownPosition + new Vector2(0f, 260f);
        banner.TweenAnchoredPosition(shownPosition, 0.35f).WithEase(Ease.OutBack).IgnoringTimeScale();
        // The slide in counts towards this time: 2.5 seconds leave about 2.15 at rest.
        hideAt = Time.unscaledTime + showSeconds;
    }

    protected override void Update()
    {
        if (hideAt < 0f || Time.unscaledTime < hideAt || banner == null) return;
        // Cleared first, so the slide out starts once and not again on the next frame.
        hideAt = -1f;
        banner.TweenAnchoredPosition(shownPosition + new Vector2(0f, 260f), 0.3f).WithEase(Ease.InSine).IgnoringTimeScale()
            .WhenComplete(() => { if (banner != null) banner.gameObject.SetActive(false); });
    }
}
