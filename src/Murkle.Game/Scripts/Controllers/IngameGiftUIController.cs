namespace Murkle.Game;

/// <summary>
/// The HUD panel of a gift found in a level: "Friendly Ghost Found!" or "Accessory Found!" with the item,
/// a button to keep it for a rewarded video and one to leave it. The gift hears one choice per display:
/// true only for a video watched to its end; a video closed early, or no video at all, counts as leaving it.
/// </summary>
public class IngameGiftUIController : Component
{
    public const string SkinTitle = "Friendly Ghost Found!", AccessoryTitle = "Accessory Found!";
    public const float CloseSeconds = 0.25f;

    /// <summary>The gift's handler of the open panel: true when the gift is kept.</summary>
    [NonSerialized] public Action<bool>? OnChoose;
    public Button? seeRVButton;
    public Text? titleLabel;
    [NonSerialized] public bool isSkin;
    /// <summary>The panel itself, hidden until a gift presents itself.</summary>
    public GameObject? panel;
    public Image? itemIcon;
    public Text? itemName;

    bool videoPending;
    Vector3 openScale = Vector3.One;
    bool scaleKept;

    /// <summary>Opens the panel for a gift; <paramref name="onChoose"/> hears the choice once.</summary>
    public void ShowGiftOption(Action<bool> onChoose, bool isSkin, ItemData? item = null)
    {
        OnChoose = onChoose;
        this.isSkin = isSkin;
        videoPending = false;
        if (titleLabel != null) titleLabel.text = isSkin ? SkinTitle : AccessoryTitle;
        if (itemName != null) itemName.text = item?.name ?? "";
        if (itemIcon != null) itemIcon.sprite = item?.Icon;
        if (panel == null)
        {
            Debug.LogError($"IngameGiftUIController on '{name}': no panel is set; the gift is left");
            Finish(false);
            return;
        }
        if (!scaleKept) { openScale = panel.transform.localScale; scaleKept = true; }
        panel.transform.KillTweens();
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(true);
        panel.transform.TweenScale(openScale, 0.3f).WithEase(Ease.OutBack);
        RefreshVideoButton();
    }

    protected override void Update()
    {
        if (OnChoose != null) RefreshVideoButton();
    }

    void RefreshVideoButton()
    {
        if (seeRVButton != null) seeRVButton.interactable = !videoPending && Services.RewardedVideoReady;
    }

    /// <summary>The panel's buttons: true for the video button, false for leaving the gift.</summary>
    public void ChooseOption(bool seeRV)
    {
        if (OnChoose == null || videoPending) return;
        if (seeRV) OnBonusButtonPress();
        else Finish(false);
    }

    /// <summary>Asks for a rewarded video; the gift is kept only when it is watched to its end.</summary>
    public void OnBonusButtonPress()
    {
        if (OnChoose == null || videoPending) return;
        var ads = Services.Ads;
        if (ads == null)
        {
            Debug.LogWarning("The services are not running; the gift's video cannot be shown, so the gift is left");
            Finish(false);
            return;
        }
        videoPending = true;
        RefreshVideoButton();
        ads.ShowRewarded(OnVideoSeen);
    }

    void OnVideoSeen(bool success)
    {
        if (this == null) return;
        videoPending = false;
        Finish(success);
    }

    void Finish(bool kept)
    {
        var handler = OnChoose;
        OnChoose = null;
        if (panel != null && panel.activeSelf)
        {
            var p = panel;
            p.transform.KillTweens();
            p.transform.TweenScale(0f, CloseSeconds).WithEase(Ease.InBack).WhenComplete(() => { if (p != null) p.SetActive(false); });
        }
        handler?.Invoke(kept);
    }
}
