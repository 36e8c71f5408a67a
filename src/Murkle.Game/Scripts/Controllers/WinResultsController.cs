using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// The win screen's reward cycle. Wins are grouped in cycles of <see cref="levelInterval"/>: on the first
/// wins of a cycle a bar fills by one step per win towards a new item; on the last win the screen offers a
/// random locked item (an accessory while any is locked, else a skin) against a rewarded video, or a pass.
/// </summary>
public class WinResultsController : Component
{
    public const int DefaultLevelInterval = 4;
    public const float FillSeconds = 0.75f;

    /// <summary>Wins per reward cycle.</summary>
    public int levelInterval = DefaultLevelInterval;
    /// <summary>Panel with the progress bar, shown on the wins before the last of a cycle.</summary>
    public GameObject? skinInProgressPanel;
    public Button? nextLevelButton;
    /// <summary>Width of the bar's fill at 100 %, in interface units.</summary>
    public float fillingTotalSize = 800f;
    public RectTransform? fillingRect;
    public Text? progressLabel;
    public Button? getOfferButton;
    public Button? passOfferButton;
    /// <summary>Panel of the offer, shown on the last win of a cycle.</summary>
    public GameObject? skinOfferPanel;
    public Image? skinIconImage;
    /// <summary>Names the offered item under its icon.</summary>
    public Text? offerNameLabel;
    /// <summary>Next-level button shown once the video paid out.</summary>
    public Button? nextLevelAfterVideoButton;
    /// <summary>Caption telling that the item is unlocked, shown once the video paid out.</summary>
    public GameObject? unlockedLabel;
    /// <summary>Percentage added per win: 100 / <see cref="levelInterval"/> in whole numbers.</summary>
    [NonSerialized] public float progressStep;
    /// <summary>The offered item.</summary>
    [NonSerialized] public ItemData? unlockingItem;

    protected override void Start()
    {
        if (levelInterval <= 0)
        {
            Debug.LogError($"WinResultsController on '{name}': levelInterval is {levelInterval}; it must be at least 1, so {DefaultLevelInterval} is used");
            levelInterval = DefaultLevelInterval;
        }
        progressStep = 100 / levelInterval;
        int index = GameManager.get.currentLevelIndex;
        int position = (index % levelInterval + levelInterval) % levelInterval + 1;
        int progress = position * (int)progressStep;
        if (progress < 100) DisplaySkinInProgress(progress);
        else DisplaySkinOffer();
    }

    /// <summary>The progress panel: "<paramref name="progress"/>%" and the bar filling from the previous step to it.</summary>
    public void DisplaySkinInProgress(int progress)
    {
        if (skinInProgressPanel != null) skinInProgressPanel.SetActive(true);
        else Debug.LogError($"WinResultsController on '{name}': no progress panel is set");
        if (progressLabel != null) progressLabel.text = progress.ToString(CultureInfo.InvariantCulture) + "%";
        if (nextLevelButton != null) nextLevelButton.onClick.AddListener(OnNextLevelPress);
        if (fillingRect != null)
        {
            var size = fillingRect.sizeDelta;
            fillingRect.sizeDelta = new Vector2((progress - progressStep) / 100f * fillingTotalSize, size.Y);
            fillingRect.TweenWidth(progress / 100f * fillingTotalSize, FillSeconds).WithEase(Ease.OutExpo);
        }
    }

    /// <summary>The offer panel with a random locked, unhidden item; the plain progress path when none is left.</summary>
    public void DisplaySkinOffer()
    {
        unlockingItem = PickOffer();
        if (unlockingItem == null)
        {
            Debug.Log("Every item is unlocked: the win screen goes on to the next level without an offer");
            DisplaySkinInProgress(100);
            return;
        }
        if (skinOfferPanel != null) skinOfferPanel.SetActive(true);
        else Debug.LogError($"WinResultsController on '{name}': no offer panel is set");
        if (getOfferButton != null) getOfferButton.onClick.AddListener(OnPressGetOffer);
        if (passOfferButton != null) passOfferButton.onClick.AddListener(OnNextLevelPress);
        if (nextLevelAfterVideoButton != null) nextLevelAfterVideoButton.onClick.AddListener(NextLevelSkippingAds);
        if (skinIconImage != null) skinIconImage.sprite = unlockingItem.Icon;
        if (offerNameLabel != null) offerNameLabel.text = unlockingItem.name;
    }

    static ItemData? PickOffer()
    {
        var data = GameDataManager.get;
        var accessories = data.accessoryList.Where(Offerable).ToList();
        if (accessories.Count > 0) return accessories[Random.Range(0, accessories.Count)];
        var skins = data.skinsList.Where(Offerable).ToList();
        return skins.Count > 0 ? skins[Random.Range(0, skins.Count)] : null;
    }

    static bool Offerable(ItemData? item) => item != null && !item.isUnlocked && !item.isHidden;

    public void OnNextLevelPress() => Services.BreakPoint(GameManager.get.GoToNextLevel);

    public void NextLevelSkippingAds() => GameManager.get.GoToNextLevel();

    /// <summary>Locks both offer buttons and asks for a rewarded video.</summary>
    public void OnPressGetOffer()
    {
        SetOfferButtonsInteractable(false);
        var ads = Hubkit.ZDManager.instance?.adsManager;
        if (ads == null)
        {
            Debug.LogWarning("The services are not running; the offer's video cannot be shown");
            OnVideoSeen(false);
            return;
        }
        ads.ShowRewarded(OnVideoSeen);
    }

    /// <summary>The video's outcome: on success the item is unlocked, equipped and saved; otherwise the offer stays open.</summary>
    public void OnVideoSeen(bool success)
    {
        if (this == null) return;
        if (!success || unlockingItem == null)
        {
            if (success) Debug.LogError("WinResultsController: a video paid out but no item was on offer");
            SetOfferButtonsInteractable(true);
            return;
        }
        if (getOfferButton != null) getOfferButton.gameObject.SetActive(false);
        if (passOfferButton != null) passOfferButton.gameObject.SetActive(false);
        if (nextLevelAfterVideoButton != null) nextLevelAfterVideoButton.gameObject.SetActive(true);
        if (unlockedLabel != null) unlockedLabel.SetActive(true);

        var data = GameDataManager.get;
        ItemData? previous = unlockingItem is AccessoryItemData ? data.GetCurrentAccessoryItem() : data.GetCurrentSkinItem();
        if (previous != null) previous.isCurrent = false;
        data.Unlock(unlockingItem);
        unlockingItem.isCurrent = true;
        data.SaveItems();
    }

    void SetOfferButtonsInteractable(bool on)
    {
        if (getOfferButton != null) getOfferButton.interactable = on;
        if (passOfferButton != null) passOfferButton.interactable = on;
    }
}
