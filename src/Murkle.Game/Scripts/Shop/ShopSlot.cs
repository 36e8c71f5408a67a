namespace Murkle.Game;

/// <summary>
/// One cell of a shop grid: the item's icon on a background coloured by whether the player owns it, a
/// label ("Select", "Locked" or "Selected"), a lock badge on locked items and a frame round the one worn.
/// Tapping an owned item asks the shop to equip it; tapping a locked one does nothing.
/// </summary>
public class ShopSlot : Component
{
    public const string SelectText = "Select", LockedText = "Locked", SelectedText = "Selected";

    public Color unlockBGColor = new(0.96f, 0.95f, 1f, 1f);
    public Color lockedBGColor = new(0.88f, 0.86f, 0.93f, 1f);
    public Color unlockTextColor = new(0.36f, 0.29f, 0.62f, 1f);
    public Color lockedTextColor = new(0.6f, 0.57f, 0.68f, 1f);
    public Color selectedTextColor = Color.white;
    /// <summary>The icon's tint while the item is locked (a dim silhouette of it).</summary>
    public Color lockedIconColor = new(0.45f, 0.4f, 0.6f, 0.55f);
    public Image? itemBackgroundImage;
    public Image? itemIcon;
    public Text? label;
    /// <summary>The label's pill, coloured like the label's state.</summary>
    public Image? labelBackground;
    public Color selectedLabelColor = new(0.56f, 0.42f, 0.94f, 1f);
    public Color unselectedLabelColor = Color.white;
    /// <summary>Shown round the equipped item.</summary>
    public GameObject? selectionFrame;
    /// <summary>Shown on locked items.</summary>
    public GameObject? lockBadge;
    public SlotState currentState = SlotState.Locked;
    [NonSerialized] public ItemData? relatedData;
    [NonSerialized] public ShopManager? parentShop;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(OnItemPress);
        else Debug.LogError($"ShopSlot '{transform.GetPath()}' has no Button; it cannot be tapped");
    }

    /// <summary>Shows <paramref name="data"/>; the item worn is selected (and previewed) at once.</summary>
    public void SetupItem(ShopManager shop, ItemData data)
    {
        relatedData = data;
        parentShop = shop;
        gameObject.name = "Slot " + data.itemID;
        currentState = data.isUnlocked ? SlotState.Unlocked : SlotState.Locked;
        if (itemIcon != null) itemIcon.sprite = data.Icon;
        RefreshUnselected();
        if (data.isCurrent) OnItemPress();
    }

    public void OnItemPress()
    {
        if (currentState != SlotState.Unlocked || parentShop == null || relatedData == null) return;
        parentShop.OnItemPress(this, relatedData);
    }

    /// <summary>Back to the look of its state: not framed, "Locked" or "Select".</summary>
    public void RefreshUnselected()
    {
        if (selectionFrame != null) selectionFrame.SetActive(false);
        bool locked = currentState == SlotState.Locked;
        if (itemBackgroundImage != null) itemBackgroundImage.color = locked ? lockedBGColor : unlockBGColor;
        if (itemIcon != null) itemIcon.color = locked ? lockedIconColor : Color.white;
        if (lockBadge != null) lockBadge.SetActive(locked);
        if (labelBackground != null) labelBackground.color = unselectedLabelColor;
        if (label != null)
        {
            label.color = locked ? lockedTextColor : unlockTextColor;
            label.text = locked ? LockedText : SelectText;
        }
    }

    /// <summary>The look of the equipped item: framed, "Selected".</summary>
    public void SetSelected()
    {
        if (label != null)
        {
            label.text = SelectedText;
            label.color = selectedTextColor;
        }
        if (labelBackground != null) labelBackground.color = selectedLabelColor;
        if (selectionFrame != null) selectionFrame.SetActive(true);
    }

    /// <summary>The item was bought: the owned look, "Select", and a little hop to catch the eye.</summary>
    public void SetAsUnlock()
    {
        currentState = SlotState.Unlocked;
        RefreshUnselected();
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        rect.KillTweens();
        rect.transform.localScale = Vector3.One;
        rect.TweenScale(new Vector3(0.15f), 0.12f).AsRelative().WithLoops(2, LoopType.Yoyo);
    }
}
