namespace Hubkit;

/// <summary>
/// The house ad shown as the local rewarded video: the ghost cat trying on skins and hats over a turning
/// burst, a countdown with a progress bar, and a close button. It animates in real time, since the game is
/// frozen while it shows. Tapping the cat counts as a click on the ad; Escape closes it like the button.
/// </summary>
public class RewardedOverlayView : Component, IRewardedOverlayView
{
    public Text? countdown;
    public Image? progressBar;
    public RectTransform? hero;
    public Image? heroImage;
    public Image? hat;
    public RectTransform? burst;
    public Button? closeButton;
    public Button? adArea;
    /// <summary>The skins the ad shows, one after another.</summary>
    public Color[] skinColors = Array.Empty<Color>();
    public float secondsPerSkin = 1.2f;

    LocalMediationSdk? network;
    bool wired;
    float clock;
    float spin;
    Vector2 heroHome;
    int countdownShows = -1;

    public bool isShown => gameObject.activeSelf;
    /// <summary>Which of <see cref="skinColors"/> is on show.</summary>
    public int skinIndex => skinColors.Length == 0 ? 0 : (int)(clock / MathF.Max(0.1f, secondsPerSkin)) % skinColors.Length;

    public void Show(RewardedOverlay overlay, LocalMediationSdk network)
    {
        this.network = network;
        if (!wired)
        {
            wired = true;
            closeButton?.onClick.AddListener(() => this.network?.CloseAd());
            adArea?.onClick.AddListener(OnAdTapped);
            if (hero != null) heroHome = hero.anchoredPosition;
        }
        clock = 0f;
        spin = 0f;
        countdownShows = -1;
        gameObject.SetActive(true);
        Refresh(overlay);
    }

    void OnAdTapped()
    {
        spin = 1f;
        network?.ClickAd();
    }

    public void Refresh(RewardedOverlay overlay)
    {
        if (Input.GetKeyDown(KeyCode.Escape)) { network?.CloseAd(); return; }
        float dt = Time.unscaledDeltaTime;
        clock += dt;
        // The text changes once a second at most: only then is it set again.
        int shows = overlay.rewardEarned ? 0 : Math.Max(1, overlay.secondsLeft);
        if (countdown != null && shows != countdownShows)
        {
            countdownShows = shows;
            if (shows == 0) countdown.text = "Reward earned!";
            else countdown.SetText("Reward in {0}", shows);
        }
        if (progressBar != null) progressBar.fillAmount = overlay.progress;
        Animate(dt, overlay.rewardEarned);
    }

    void Animate(float dt, bool earned)
    {
        if (burst != null) burst.transform.localRotation = Mathf.Euler(0f, 0f, -clock * 25f);
        if (hero != null)
        {
            hero.anchoredPosition = heroHome + new Vector2(0f, MathF.Sin(clock * 2.4f) * 28f);
            spin = MathF.Max(0f, spin - dt * 1.6f);
            float tilt = MathF.Sin(clock * 1.7f) * 6f + spin * 360f;
            hero.transform.localRotation = Mathf.Euler(0f, 0f, tilt);
        }
        if (heroImage != null && skinColors.Length > 0)
        {
            float phase = clock / MathF.Max(0.1f, secondsPerSkin);
            var from = skinColors[(int)phase % skinColors.Length];
            var to = skinColors[((int)phase + 1) % skinColors.Length];
            float blend = Math.Clamp((phase - MathF.Floor(phase) - 0.75f) * 4f, 0f, 1f);
            heroImage.color = Color.Lerp(from, to, blend);
        }
        if (hat != null)
        {
            // The hat hops on at the start of each skin.
            float local = (clock % MathF.Max(0.1f, secondsPerSkin)) / MathF.Max(0.1f, secondsPerSkin);
            float pop = local < 0.2f ? 1f + MathF.Sin(local / 0.2f * MathF.PI) * 0.35f : 1f;
            hat.transform.localScale = new Vector3(pop, pop, 1f);
        }
        if (closeButton != null)
        {
            float pulse = earned ? 1f + MathF.Sin(clock * 6f) * 0.08f : 1f;
            closeButton.transform.localScale = new Vector3(pulse, pulse, 1f);
        }
    }

    public void Hide()
    {
        network = null;
        gameObject.SetActive(false);
    }
}
