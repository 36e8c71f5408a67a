using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// The shop: a full-screen panel of the menu with a turning 3D preview of the ghost in what it wears, the
/// typed name of the last item chosen, a tab per kind (skins, accessories) with a slot for every catalogue
/// item, buttons that buy a random locked item of a kind, a coin bonus for a rewarded video and the free
/// skin offer. The player taps an owned item to wear it. A purchase picks, unlocks, saves and charges at the
/// press; the unlock panel then only shows it. Closing saves and dresses the menu's ghost in the new look.
/// </summary>
public class ShopManager : Component
{
    public const int DefaultSkinPrice = 1000, DefaultAccessoryPrice = 500, DefaultBonus = 300;
    const float PulseSeconds = 0.1f, TitleSeconds = 0.25f;

    public Button? bonusButton;
    public Button? unlockButton;
    public Button? unlockAccButton;
    public CurrencyManager? currencies;
    public GameObject? mainPanel;
    /// <summary>Parent of the preview model.</summary>
    public Transform? modelPlaceholder;
    /// <summary>The name of the item last chosen.</summary>
    public Text? skinTittle;
    public Transform? contentContainer;
    public Transform? accesoriesContainer;
    public UnlockPanelController? unlockController;
    public bool isInitialized;
    [NonSerialized] public List<SkinItemData> skinsDataList = new();
    [NonSerialized] public List<AccessoryItemData> accessoriesDataList = new();
    public int skinPrice = DefaultSkinPrice;
    public int accessoryPrice = DefaultAccessoryPrice;
    public int bonusVideoAdd = DefaultBonus;
    /// <summary>Cloned for every item (kept inactive).</summary>
    public ShopSlot? slotPrefab;
    [NonSerialized] public List<ShopSlot> allSkinList = new();
    [NonSerialized] public List<ShopSlot> allAccesoryList = new();
    [NonSerialized] public GameObject? currentModel;
    /// <summary>Per tab, shown only while its tab is chosen.</summary>
    public GameObject?[] tabSeparators = Array.Empty<GameObject?>();
    public GameObject?[] tabViewports = Array.Empty<GameObject?>();
    public GameObject?[] tabButtons = Array.Empty<GameObject?>();
    /// <summary>Labels that show the prices.</summary>
    public Text? skinPriceLabel;
    public Text? accessoryPriceLabel;
    public Text? bonusLabel;
    /// <summary>The free skin panel and the button that opens it (shown while it has a skin to offer).</summary>
    public SkinClaimMenu? skinClaim;
    public GameObject? claimOfferButton;
    /// <summary>A "+300" that floats up from the bonus button when the video paid out.</summary>
    public Text? bonusPopup;

    bool bonusVideoPending;
    SkinItemData? skinOnOpen;
    AccessoryItemData? accessoryOnOpen;

    CurrencyManager Coins => currencies != null ? currencies : currencies = CurrencyManager.get;

    public bool isOpen => mainPanel != null && mainPanel.activeSelf;

    // ---- Opening and closing ------------------------------------------------------------

    public void OpenShop()
    {
        if (mainPanel == null)
        {
            Debug.LogError($"ShopManager on '{name}': no main panel is set; the shop cannot open");
            return;
        }
        if (!isInitialized) Initialize();
        var data = GameDataManager.get;
        skinOnOpen = data.GetCurrentSkinItem();
        accessoryOnOpen = data.GetCurrentAccessoryItem();
        if (skinTittle != null)
        {
            skinTittle.gameObject.SetActive(true);
            var title = skinTittle.rectTransform;
            title.KillTweens();
            title.transform.localScale = Vector3.Zero;
            title.TweenScale(1f, TitleSeconds).WithEase(Ease.OutBack);
        }
        mainPanel.SetActive(true);
        ShowMenu(false);
        RefreshUnlockButtons();
        RefreshVideoButtons();
        RefreshClaimOffer();
    }

    /// <summary>Saves, hides the panel and dresses the menu's ghost in what was chosen.</summary>
    public void CloseShop()
    {
        GameDataManager.get.SaveItems();
        if (mainPanel != null) mainPanel.SetActive(false);
        ShowMenu(true);
        DressGhost();
    }

    // The menu's own buttons are put away under the shop, so nothing can reach them through it.
    static void ShowMenu(bool show)
    {
        var menu = GameManager.get.menuManager?.menuPanel;
        if (menu != null) menu.SetActive(show);
    }

    void DressGhost()
    {
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null) return;
        var data = GameDataManager.get;
        var skin = data.GetCurrentSkinItem();
        if (skin != ghost.wornSkin) ghost.ReplaceSkin();
        else if (data.GetCurrentAccessoryItem() != accessoryOnOpen || skin != skinOnOpen)
        {
            ghost.skinController?.EnableCurrentAccessory();
            FXManager.get.MakeEffect(Effect.PlayerRespawn, ghost.transform.position);
        }
    }

    public void SwitchTab(int tabIndex)
    {
        for (int k = 0; k < tabSeparators.Length; k++)
        {
            bool on = k == tabIndex;
            Show(tabSeparators, k, on);
            Show(tabViewports, k, on);
            Show(tabButtons, k, on);
        }
    }

    static void Show(GameObject?[] list, int k, bool on)
    {
        if (k < list.Length && list[k] != null) list[k]!.SetActive(on);
    }

    // ---- The grid -----------------------------------------------------------------------

    public void Initialize()
    {
        isInitialized = true;
        allSkinList = new List<ShopSlot>();
        allAccesoryList = new List<ShopSlot>();
        var data = GameDataManager.get;
        skinsDataList = data.skinsList;
        accessoriesDataList = data.accessoryList;
        int money = Coins.currentMoney;
        if (unlockButton != null && (money < skinPrice || data.AllSkinsUnlocked())) unlockButton.interactable = false;
        if (unlockAccButton != null && (money < accessoryPrice || data.AllAccessoriesUnlocked())) unlockAccButton.interactable = false;
        if (bonusButton != null && !Services.RewardedVideoReady) bonusButton.interactable = false;
        SetPrice(skinPriceLabel, skinPrice);
        SetPrice(accessoryPriceLabel, accessoryPrice);
        if (bonusLabel != null) bonusLabel.text = "+" + bonusVideoAdd.ToString(CultureInfo.InvariantCulture);
        SetupSkinViews();
        SetupAccesoryViews();
    }

    static void SetPrice(Text? label, int price)
    {
        if (label != null) label.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void SetupSkinViews() => BuildSlots(skinsDataList, contentContainer, allSkinList);

    public void SetupAccesoryViews() => BuildSlots(accessoriesDataList, accesoriesContainer, allAccesoryList);

    void BuildSlots<T>(List<T> items, Transform? container, List<ShopSlot> slots) where T : ItemData
    {
        if (slotPrefab == null || container == null)
        {
            Debug.LogError($"ShopManager on '{name}': the slot template or a tab's container is not set; the grid stays empty");
            return;
        }
        foreach (var item in items)
        {
            if (item == null) continue;
            var slot = Instantiate(slotPrefab, container);
            slot.gameObject.SetActive(true);
            slots.Add(slot);
            slot.SetupItem(this, item);
        }
    }

    /// <summary>Equips an owned item: the title types its name, its slot is framed, the preview wears it, and it is saved.</summary>
    public void OnItemPress(ShopSlot slot, ItemData data)
    {
        if (!data.isUnlocked) return;
        if (skinTittle != null)
        {
            skinTittle.KillTweens();
            skinTittle.text = "";
            skinTittle.TweenText(data.name, TitleSeconds);
        }
        var catalogue = GameDataManager.get;
        if (data is AccessoryItemData)
        {
            foreach (var s in allAccesoryList) s.RefreshUnselected();
            var worn = catalogue.GetCurrentAccessoryItem();
            if (worn != null) worn.isCurrent = false;
        }
        else
        {
            foreach (var s in allSkinList) s.RefreshUnselected();
            var worn = catalogue.GetCurrentSkinItem();
            if (worn != null) worn.isCurrent = false;
        }
        data.isCurrent = true;
        slot.SetSelected();
        if (data is SkinItemData) ShowPreviewModel(data);
        if (currentModel != null)
        {
            currentModel.GetComponent<SkinController>()?.EnableCurrentAccessory();
            currentModel.GetComponent<Animator>()?.SetTrigger("Jump");
        }
        catalogue.SaveItems();
    }

    /// <summary>Equips <paramref name="item"/> as if its slot were tapped (the free skin's "wear it").</summary>
    public void Equip(ItemData item)
    {
        var slot = FindSlot(item);
        if (slot == null)
        {
            Debug.LogError($"ShopManager: no slot shows '{item.itemID}'; it cannot be worn from here");
            return;
        }
        if (slot.currentState != SlotState.Unlocked) slot.SetAsUnlock();
        OnItemPress(slot, item);
    }

    void ShowPreviewModel(ItemData skin)
    {
        if (currentModel != null) Destroy(currentModel);
        currentModel = null;
        if (skin.prefab == null || modelPlaceholder == null)
        {
            Debug.LogError($"ShopManager: {(skin.prefab == null ? $"skin '{skin.itemID}' has no model" : "no preview placeholder is set")}; the preview is empty");
            return;
        }
        currentModel = Instantiate(skin.prefab, modelPlaceholder);
        currentModel.transform.localScale = new Vector3(0.6f);
        currentModel.transform.TweenScale(1f, 0.3f).WithEase(Ease.OutBack);
    }

    ShopSlot? FindSlot(ItemData item)
    {
        var slots = item is SkinItemData ? allSkinList : allAccesoryList;
        foreach (var s in slots)
            if (s.relatedData != null && string.Equals(s.relatedData.itemID, item.itemID, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The unlock panel revealed <paramref name="item"/>: its slot turns owned.</summary>
    public void SetSlotStateToUnlocked(ItemData item) => FindSlot(item)?.SetAsUnlock();

    // ---- Buying ---------------------------------------------------------------------------

    public void UnlockRandomItem() => Buy(true);

    public void UnlockRandomAccesory() => Buy(false);

    void Buy(bool skin)
    {
        if (unlockController == null)
        {
            Debug.LogError($"ShopManager on '{name}': no unlock panel is set; nothing can be bought");
            return;
        }
        if (unlockController.unlockingSequence) return;
        int price = skin ? skinPrice : accessoryPrice;
        if (Coins.currentMoney < price) return;
        var item = unlockController.UnlockRandomItem(skin);
        if (item == null) return;
        // The item is saved first: a quit right after this press may lose the coins' save, never the item.
        Coins.RemoveCurrency(price);
        PlayerPrefs.Save();
        Debug.Log($"Shop: bought {item.itemID} for {price.ToString(CultureInfo.InvariantCulture)} coins");
    }

    /// <summary>Each buy button is on when the balance covers its price and an item of its kind is left to buy; those on pulse.</summary>
    public void RefreshUnlockButtons()
    {
        var data = GameDataManager.get;
        int money = Coins.currentMoney;
        Refresh(unlockButton, money >= skinPrice && !data.AllSkinsUnlocked());
        Refresh(unlockAccButton, money >= accessoryPrice && !data.AllAccessoriesUnlocked());
    }

    static void Refresh(Button? button, bool on)
    {
        if (button == null) return;
        button.interactable = on;
        if (!on) return;
        var rect = button.rectTransform;
        rect.KillTweens();
        rect.transform.localScale = Vector3.One;
        rect.TweenScale(new Vector3(0.2f), PulseSeconds).AsRelative().WithLoops(2, LoopType.Yoyo);
    }

    // ---- Rewarded videos ------------------------------------------------------------------

    protected override void Update()
    {
        if (isOpen) RefreshVideoButtons();
    }

    /// <summary>The bonus button is on while a video is ready and none is running.</summary>
    public void RefreshVideoButtons()
    {
        if (bonusButton != null) bonusButton.interactable = !bonusVideoPending && Services.RewardedVideoReady;
    }

    /// <summary>The free skin button shows while the claim panel has a skin to offer.</summary>
    public void RefreshClaimOffer()
    {
        if (claimOfferButton != null) claimOfferButton.SetActive(skinClaim != null && skinClaim.HasOffer);
    }

    public void OpenSkinClaim()
    {
        if (skinClaim != null) skinClaim.Open();
        else Debug.LogError($"ShopManager on '{name}': no free skin panel is set");
    }

    public void OnBonusButtonPress()
    {
        var ads = Services.Ads;
        if (ads == null)
        {
            Debug.LogWarning("The services are not running; the bonus video cannot be shown");
            return;
        }
        if (bonusVideoPending) return;
        bonusVideoPending = true;
        RefreshVideoButtons();
        ads.ShowRewarded(OnVideoSeen);
    }

    /// <summary>A watched video pays the bonus at once (no burst, no "rich" progress); anything else pays nothing.</summary>
    public void OnVideoSeen(bool success)
    {
        if (this == null) return;
        bonusVideoPending = false;
        if (success)
        {
            Coins.AddCurrency(bonusVideoAdd);
            Debug.Log($"Shop: the bonus video paid {bonusVideoAdd.ToString(CultureInfo.InvariantCulture)} coins");
            RefreshUnlockButtons();
            FloatBonus();
        }
        RefreshVideoButtons();
    }

    void FloatBonus()
    {
        if (bonusPopup == null) return;
        var rect = bonusPopup.rectTransform;
        rect.KillTweens();
        bonusPopup.KillTweens();
        bonusPopup.text = "+" + bonusVideoAdd.ToString(CultureInfo.InvariantCulture);
        bonusPopup.gameObject.SetActive(true);
        bonusPopup.alpha = 1f;
        rect.anchoredPosition = Vector2.Zero;
        rect.TweenAnchoredPositionY(120f, 0.9f).WithEase(Ease.OutSine);
        bonusPopup.TweenAlpha(0f, 0.4f).WithDelay(0.5f).WhenComplete(() => { if (bonusPopup != null) bonusPopup.gameObject.SetActive(false); });
    }
}
