namespace Murkle.Game;

/// <summary>
/// The free skin: a panel offering one random skin the player does not own (hidden ones too) for a
/// rewarded video. A video watched to its end gives the skin; it is not worn until the player chooses
/// "wear it" or taps it in the shop. The skin is drawn once per scene life, and again only if the player
/// came to own it some other way meanwhile. With no skin left to give there is no offer.
/// </summary>
public class SkinClaimMenu : Component
{
    /// <summary>Saved when a skin is claimed: its identifier.</summary>
    public const string CurrentSkinKey = "CurrentSkin";

    /// <summary>Shown once the skin is claimed.</summary>
    public GameObject? OnUnlockPanel;
    public Image? skinIcon;
    public Text? label;
    [NonSerialized] public SkinItemData? currentItem;
    /// <summary>The watch-a-video button; gone once the skin is claimed or when there is none to offer.</summary>
    public Button? claimButton;
    /// <summary>Told of the claim so its slot and buttons follow.</summary>
    public ShopManager? shop;

    bool drawn, claimed, videoPending;

    /// <summary>True while a skin can still be claimed here.</summary>
    public bool HasOffer => !claimed && Candidates().Count > 0;

    public bool isClaimed => claimed;

    protected override void Start() => SetSkin();

    protected override void OnEnable()
    {
        if (drawn && !claimed && currentItem is { isUnlocked: true }) SetSkin();
        RefreshClaimButton();
    }

    protected override void Update() => RefreshClaimButton();

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    /// <summary>Draws the offered skin and shows its icon and name.</summary>
    public void SetSkin()
    {
        drawn = true;
        var candidates = Candidates();
        currentItem = candidates.Count > 0 ? candidates[Random.Range(0, candidates.Count)] : null;
        if (OnUnlockPanel != null) OnUnlockPanel.SetActive(false);
        if (currentItem == null)
        {
            Debug.Log("SkinClaimMenu: every skin is owned; there is no free skin to offer");
            if (label != null) label.text = "You own every skin!";
            if (skinIcon != null) skinIcon.gameObject.SetActive(false);
        }
        else
        {
            if (label != null) label.text = currentItem.name;
            if (skinIcon != null)
            {
                skinIcon.gameObject.SetActive(true);
                skinIcon.sprite = currentItem.Icon;
            }
        }
        RefreshClaimButton();
    }

    static List<SkinItemData> Candidates() => GameDataManager.get.skinsList.Where(s => s is { isUnlocked: false }).ToList();

    void RefreshClaimButton()
    {
        if (claimButton == null) return;
        bool offer = !claimed && currentItem is { isUnlocked: false };
        if (claimButton.gameObject.activeSelf != offer) claimButton.gameObject.SetActive(offer);
        claimButton.interactable = offer && !videoPending && Services.RewardedVideoReady;
    }

    /// <summary>The claim button: a rewarded video for the offered skin.</summary>
    public void OnClamReward()
    {
        if (claimed || videoPending || currentItem == null) return;
        var ads = Services.Ads;
        if (ads == null)
        {
            Debug.LogWarning("The services are not running; the free skin's video cannot be shown");
            return;
        }
        videoPending = true;
        RefreshClaimButton();
        ads.ShowRewarded(OnVideoSeen);
    }

    /// <summary>A video watched to its end gives the skin and saves; otherwise nothing changes and the player may try again.</summary>
    public void OnVideoSeen(bool success)
    {
        if (this == null) return;
        videoPending = false;
        if (success && currentItem != null && !claimed)
        {
            claimed = true;
            var data = GameDataManager.get;
            data.Unlock(currentItem);
            data.SaveItems();
            PlayerPrefs.SetString(CurrentSkinKey, currentItem.itemID);
            Debug.Log($"SkinClaimMenu: claimed {currentItem.itemID}");
            if (OnUnlockPanel != null)
            {
                OnUnlockPanel.SetActive(true);
                OnUnlockPanel.transform.localScale = Vector3.Zero;
                OnUnlockPanel.transform.TweenScale(1f, 0.3f).WithEase(Ease.OutBack);
            }
            if (shop != null)
            {
                shop.SetSlotStateToUnlocked(currentItem);
                shop.RefreshUnlockButtons();
                shop.RefreshClaimOffer();
            }
        }
        RefreshClaimButton();
    }

    /// <summary>"Wear it": the claimed skin is worn at once, and the panel closes.</summary>
    public void WearClaimedSkin()
    {
        if (claimed && currentItem != null && shop != null) shop.Equip(currentItem);
        Close();
    }
}
