namespace Hubkit;

/// <summary>
/// The settings panel under the services root: sound effect, music and vibration switches (each only
/// when the configuration offers it), the language button (only with more than one language), the
/// data-privacy button and the version line, whose double press opens the mediation debugger in test
/// builds. The switches keep no state of their own: they show the player data.
/// </summary>
[ExecutionPriority(-10)]
public class SettingManager : BaseManager
{
    public static readonly Color COLOR_ON = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);
    /// <summary>Two presses on the version line closer than this (real seconds) open the mediation debugger.</summary>
    public const float DebuggerDoublePress = 0.3f;
    /// <summary>How a landscape screen scales the panel: between matching the width (0) and the height (1).</summary>
    public const float LandscapeMatch = 0.69f;

    public GameObject? content;
    public Button? bClose;
    public Button? bCloseBlackBG;
    public Button? bDataPrivacy;
    /// <summary>Leads to the game's rating prompt; shown only when the game listens to it.</summary>
    public Button? bRate;
    public Button? bSoundEffect;
    public Button? bSoundMusic;
    public Button? bVibration;
    /// <summary>Drawn over a switch while it is off, so off reads at a glance and not only by its grey.</summary>
    public GameObject? soundEffectOff;
    public GameObject? soundMusicOff;
    public GameObject? vibrationOff;
    public GameObject? panelBts;
    public Button? bLang;
    /// <summary>The language button's flag.</summary>
    public Image? langFlag;
    public Text? tVersion;
    public Button? bVersion;
    public CanvasScaler? canvasScaler;
    /// <summary>The effect a press on a switch or the language button plays; empty for none.</summary>
    public string clickSound = "";

    float _versionLastClick = float.NegativeInfinity;
    // The switches' colours as designed, which the on and off tints multiply.
    readonly Dictionary<Graphic, Color> designed = new();
    int scaledForWidth = -1, scaledForHeight = -1;

    public bool isShown => content != null && content.activeSelf;

    ZDConfig? Config => OwnRoot()?.config;
    ZDDataManager? Data => OwnRoot()?.dataManager;

    protected override void Awake()
    {
        UpdateCanvasScaler();
        if (!Register(r => r.settingManager = this)) return;
        var config = Config!;
        if (bSoundEffect != null) bSoundEffect.gameObject.SetActive(config.SoundEffect);
        if (bSoundMusic != null) bSoundMusic.gameObject.SetActive(config.SoundMusic);
        if (bVibration != null) bVibration.gameObject.SetActive(config.Vibration);
        if (bLang != null) bLang.gameObject.SetActive(false);
        foreach (var b in new[] { bSoundEffect, bSoundMusic, bVibration })
            if (b?.targetGraphic != null) designed[b.targetGraphic] = b.targetGraphic.color;
        if (tVersion != null) tVersion.text = VersionLine(Application.version, OwnRoot()!.abTestingManager?.GetPlayerSample() ?? "");
        bVersion?.onClick.AddListener(OnVersionPressed);
    }

    /// <summary>"v" + version + "  sdk" + services version, and " (sample)" for a player in an A/B sample.</summary>
    public static string VersionLine(string appVersion, string sample)
    {
        var line = "v" + appVersion + "  sdk" + ZDConfig.VERSION;
        return sample.Length > 0 ? line + " (" + sample + ")" : line;
    }

    protected override void Start()
    {
        var root = OwnRoot();
        if (root == null) return;
        var i18n = root.i18nManager;
        bool languages = bLang != null && i18n != null && i18n.languageCount > 1;
        if (languages)
        {
            bLang!.gameObject.SetActive(true);
            ShowFlag();
            bLang.onClick.AddListener(() => { i18n!.NextLanguages(); ShowFlag(); Click(); });
        }
        var config = root.config;
        if (panelBts != null) panelBts.SetActive(config.SoundEffect || config.SoundMusic || config.Vibration || languages);

        bClose?.onClick.AddListener(Hide);
        bCloseBlackBG?.onClick.AddListener(Hide);
        bDataPrivacy?.onClick.AddListener(OnDataPrivacy);
        bSoundEffect?.onClick.AddListener(() => { Data?.ToggleSoundEffect(); UpdateIHM(); Click(); });
        bSoundMusic?.onClick.AddListener(() => { Data?.ToggleSoundMusic(); OwnRoot()?.soundManager?.CheckStartStopMusic(); UpdateIHM(); Click(); });
        bVibration?.onClick.AddListener(() => { Data?.ToggleVibration(); OwnRoot()?.vibrationManager?.LightImpact(0.03f, ""); UpdateIHM(); Click(); });
        UpdateIHM();
    }

    void Click()
    {
        if (clickSound.Length > 0) OwnRoot()?.soundManager?.PlaySound(clickSound);
    }

    void ShowFlag()
    {
        var flag = OwnRoot()?.i18nManager?.GetCurrentStrite();
        if (langFlag != null && flag != null) langFlag.sprite = flag;
    }

    void OnDataPrivacy()
    {
        var ads = OwnRoot()?.adsManager;
        if (ads != null) ads.DisplayGDPR();
        else Debug.LogWarning("[Hubkit] no ads facade: the privacy dialog cannot open");
    }

    // A window turned or resized goes on matching its orientation.
    protected override void Update()
    {
        if (Screen.width != scaledForWidth || Screen.height != scaledForHeight) UpdateCanvasScaler();
    }

    /// <summary>Shows the panel.</summary>
    public void Show()
    {
        if (content == null) { Debug.LogError("[Hubkit] the settings panel has no content to show"); return; }
        if (bRate != null) bRate.gameObject.SetActive(bRate.onClick.listenerCount > 0 || bRate.onClick.GetPersistentEventCount() > 0);
        UpdateIHM();
        content.SetActive(true);
    }

    public void Hide()
    {
        if (content != null) content.SetActive(false);
    }

    /// <summary>Tints each offered switch: its own colour while it is on, 0.7 of it (greyer) while it is off.</summary>
    public void UpdateIHM()
    {
        var config = Config;
        var data = Data;
        if (config == null || data == null) return;
        if (config.SoundEffect) Paint(bSoundEffect, soundEffectOff, data.GetSoundEffect());
        if (config.SoundMusic) Paint(bSoundMusic, soundMusicOff, data.GetSoundMusic());
        if (config.Vibration) Paint(bVibration, vibrationOff, data.GetVibration());
    }

    void Paint(Button? button, GameObject? offMark, bool on)
    {
        if (button?.targetGraphic is { } g) g.color = designed.GetValueOrDefault(g, Color.white) * (on ? COLOR_ON : COLOR_OFF);
        if (offMark != null) offMark.SetActive(!on);
    }

    /// <summary>A landscape screen matches width and height at <see cref="LandscapeMatch"/>; a portrait one matches the width.</summary>
    public void UpdateCanvasScaler()
    {
        scaledForWidth = Screen.width;
        scaledForHeight = Screen.height;
        if (canvasScaler != null) canvasScaler.matchWidthOrHeight = scaledForWidth > scaledForHeight ? LandscapeMatch : 0f;
    }

    // Real time: the panel often opens over a paused game, whose clock stands still.
    void OnVersionPressed()
    {
        float now = Time.unscaledTime;
        bool second = now - _versionLastClick < DebuggerDoublePress;
        _versionLastClick = now;
        if (second && ZDManager.IsTestBuild) OwnRoot()?.adsManager?.ShowMediationDebugger();
    }
}
