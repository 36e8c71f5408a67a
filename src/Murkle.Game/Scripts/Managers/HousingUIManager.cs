using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// The housing interface, shown only in the housing mode: the play view (the three need bars and the
/// decorate button), the decoration view (its tabs and a marker over each slot of the house) and the buying
/// panel that browses a slot's alternatives, buys them with coins and places them.
/// </summary>
public class HousingUIManager : Component
{
    public const string TutorialShownKey = "HouseTutorialShown";
    public const string FurnishAchievement = "homeSweetHome";

    /// <summary>Everything can be bought whatever the balance, and nothing is charged.</summary>
    public bool freeItemsMode;
    public Button? decoModeButton;
    public Button? playModeButton;
    [NonSerialized] public HouseViewManager? houseView;
    public Button? buyButton;
    public Button? selectButton;
    /// <summary>Tells that the alternative looked at is the placed one.</summary>
    public GameObject? selectedLabel;
    [NonSerialized] public HouseBuilderUI? inspectingBuilder;
    [NonSerialized] public BuildingElement? inspectingElement;
    /// <summary>[0] browses forward, [1] backward.</summary>
    public Button?[] nextPrevButtons = new Button?[2];
    /// <summary>The decoration view's tabs, in the order of <see cref="UIBuilderType"/>.</summary>
    public Button?[] buildTypeButtons = Array.Empty<Button?>();
    public CharacterStatBar? energyStatBar;
    public CharacterStatBar? foodStatBar;
    public CharacterStatBar? funStatBar;
    /// <summary>The first-visit card, shown once.</summary>
    public GameObject? tutorial;
    [NonSerialized] public int lastTab;

    /// <summary>The buying panel's card, shown while a slot is being furnished.</summary>
    public GameObject? buyingPanel;
    public Text? elementNameLabel;
    public Text? elementInfoLabel;
    public Text? elementCountLabel;
    /// <summary>The buy button's price and coin.</summary>
    public Text? priceLabel;
    public Image? priceCoinIcon;
    public Color unaffordableColor = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>Shown in the play view only (the way back to the levels).</summary>
    public GameObject?[] playViewObjects = Array.Empty<GameObject?>();
    /// <summary>Shown in the decoration view only (its hint).</summary>
    public GameObject?[] decoViewObjects = Array.Empty<GameObject?>();
    public Color tabColor = Color.white;
    public Color selectedTabColor = new(1f, 0.85f, 0.4f, 1f);
    public AudioSource? aSource;
    public AudioClip? browseClip;
    public AudioClip? buyClip;
    public AudioClip? placeClip;
    public AudioClip? refusedClip;
    /// <summary>The music of the house, in place of the services' music while the player is here.</summary>
    public AudioClip? houseMusic;
    /// <summary>Sparkles where a piece is placed (a template that removes itself).</summary>
    public GameObject? placeEffect;
    /// <summary>Seconds the close-up stays on a piece just placed, to watch it land, before the view pulls back.</summary>
    public float placedLingerSeconds = 0.9f;

    Color priceColor = Color.white;
    bool decorating;
    bool playingHouseMusic;

    // A template cannot name a field "type" (the key names the component): each bar serves the need of the field it is wired to.
    protected override void Awake()
    {
        if (energyStatBar != null) energyStatBar.type = StateType.Energy;
        if (foodStatBar != null) foodStatBar.type = StateType.Food;
        if (funStatBar != null) funStatBar.type = StateType.Fun;
    }

    /// <summary>Binds the interface to the placed house, both ways, and sets the house up.</summary>
    public void SetView(HouseViewManager? house)
    {
        houseView = house;
        if (house != null)
        {
            house.uiManager = this;
            house.GetBuilderList();
        }
        foreach (var tab in buildTypeButtons) Show(tab, false);
    }

    protected override void Start()
    {
        if (priceLabel != null) priceColor = priceLabel.color;
        if (houseView == null) Debug.LogError("The housing interface has no house to show");
        ShowPanel(false);
        SwitchDecorationMode(false);
        if (!PlayerPrefs.HasKey(TutorialShownKey))
        {
            if (tutorial != null) tutorial.SetActive(true);
            PlayerPrefs.SetInt(TutorialShownKey, 1);
        }
        if (houseMusic != null && Audio.musicOn)
        {
            Audio.PlayMusic(houseMusic, 0.6f, loop: true);
            playingHouseMusic = true;
        }
        Runtime.Current.DumpSections["house"] = WriteDump;
    }

    protected override void OnDestroy()
    {
        var sections = Runtime.Current.DumpSections;
        if (sections.TryGetValue("house", out var w) && ReferenceEquals(w.Target, this)) sections.Remove("house");
        // Out of the house the services' music comes back.
        if (playingHouseMusic && Audio.music == houseMusic)
        {
            Audio.StopMusic();
            Hubkit.ZDManager.instance?.soundManager?.CheckStartStopMusic();
        }
    }

    public void CloseTutorial()
    {
        if (tutorial != null) tutorial.SetActive(false);
    }

    // ---- Views ---------------------------------------------------------------------------

    /// <summary>The decoration view (overview camera, tabs, slot markers, no ghost) or the play view.</summary>
    public void SwitchDecorationMode(bool decoMode)
    {
        if (inspectingBuilder != null) CloseBuyingPanel();
        if (decoMode) StopFurnitureInUse();
        decorating = decoMode;
        Show(decoModeButton, !decoMode);
        Show(playModeButton, decoMode);
        houseView?.SwitchDecorationMode(decoMode);
        var game = GameManager.get;
        game.EnableJoystick(!decoMode);
        if (game.currentMainCharacter != null) game.currentMainCharacter.gameObject.SetActive(!decoMode);
        foreach (var tab in buildTypeButtons) Show(tab, decoMode);
        foreach (var o in playViewObjects)
            if (o != null) o.SetActive(!decoMode);
        foreach (var o in decoViewObjects)
            if (o != null) o.SetActive(decoMode);
        // The view opens on the first tab, and the tab that is lit is the one a closed panel returns to.
        if (decoMode) SetBuildTypeTab((int)UIBuilderType.WallsAndFloor);
    }

    void StopFurnitureInUse()
    {
        if (houseView == null) return;
        foreach (var piece in houseView.GetComponentsInChildren<StatIncreaser>(true))
            if (piece.isIncreasing) piece.StopAtOnce();
    }

    /// <summary>Shows the slot markers of tab <paramref name="index"/> (a <see cref="UIBuilderType"/> value).</summary>
    public void SetBuildTypeTab(int index)
    {
        if (!Enum.IsDefined((UIBuilderType)index))
        {
            Debug.LogWarning($"There is no house tab {index}");
            return;
        }
        houseView?.SetUIBuildersVisibility(true, (UIBuilderType)index);
        lastTab = index;
        for (int i = 0; i < buildTypeButtons.Length; i++)
        {
            var image = buildTypeButtons[i] != null ? buildTypeButtons[i]!.GetComponent<Image>() : null;
            if (image != null) image.color = i == index ? selectedTabColor : tabColor;
        }
    }

    // ---- The buying panel ---------------------------------------------------------------

    /// <summary>Opens the panel on a slot, looking first at its placed alternative.</summary>
    public void OpenBuyingPanel(HouseBuilderUI builder)
    {
        var first = builder.GetActiveElement() ?? builder.elementList.Find(e => e != null);
        if (first == null)
        {
            Debug.LogError($"The house slot '{builder.buildingTypeName}' has nothing to show");
            houseView?.EnableSelectionCamera(false, null);
            houseView?.SetUIBuildersVisibility(true, (UIBuilderType)lastTab);
            return;
        }
        inspectingBuilder = builder;
        inspectingElement = first;
        Show(playModeButton, false);
        foreach (var tab in buildTypeButtons) Show(tab, false);
        foreach (var o in decoViewObjects)
            if (o != null) o.SetActive(false);
        ShowPanel(true);
        SetupInspectingElement();
    }

    /// <summary>Shows the alternative looked at and what can be done with it: buy it, place it, or nothing (placed).</summary>
    public void SetupInspectingElement()
    {
        var e = inspectingElement;
        var slot = inspectingBuilder;
        if (e == null || slot == null) return;
        e.gameObject.SetActive(true);
        slot.UpdateEvents();
        bool owned = e.isPurchased;
        bool placed = owned && e.isActive;
        Show(buyButton, !owned);
        Show(selectButton, owned && !placed);
        if (selectedLabel != null) selectedLabel.SetActive(placed);
        if (!owned)
        {
            bool affordable = CanAfford(e);
            if (buyButton != null) buyButton.interactable = affordable;
            if (priceLabel != null)
            {
                priceLabel.text = e.price.ToString(CultureInfo.InvariantCulture);
                priceLabel.color = affordable ? priceColor : unaffordableColor;
            }
            if (priceCoinIcon != null) priceCoinIcon.color = affordable ? Color.white : unaffordableColor;
        }
        if (elementNameLabel != null) elementNameLabel.text = e.shownName;
        if (elementInfoLabel != null) elementInfoLabel.text = e.description;
        if (elementCountLabel != null)
        {
            int i = slot.elementList.IndexOf(e) + 1;
            int missing = owned || freeItemsMode ? 0 : e.price - CurrencyManager.get.currentMoney;
            if (missing > 0) elementCountLabel.SetText("{0} / {1}  ·  <color=#FF7A59>{2} more coins</color>", i, slot.elementList.Count, missing);
            else elementCountLabel.SetText("{0} / {1}", i, slot.elementList.Count);
        }
    }

    bool CanAfford(BuildingElement e) => freeItemsMode || CurrencyManager.get.currentMoney >= e.price;

    public void AdvanceElement() => Browse(1);

    public void PreviousElement() => Browse(-1);

    /// <summary>Shows the next (or previous) alternative of the slot, wrapping round at the ends.</summary>
    void Browse(int step)
    {
        var slot = inspectingBuilder;
        var e = inspectingElement;
        if (slot == null || e == null) return;
        var list = slot.elementList;
        int n = list.Count;
        int i = list.IndexOf(e);
        e.gameObject.SetActive(false);
        for (int tries = 0; tries < n; tries++)
        {
            i = ((i + step) % n + n) % n;
            if (list[i] != null) break;
        }
        inspectingElement = list[i] ?? e;
        inspectingElement.Pop();
        Play(browseClip);
        SetupInspectingElement();
    }

    /// <summary>Buys the alternative looked at, when the balance allows, and places it (the greyed button never calls it short of coins; event lists may).</summary>
    public void TryBuyElement()
    {
        var e = inspectingElement;
        if (e == null || inspectingBuilder == null) return;
        if (!e.isPurchased)
        {
            if (!CanAfford(e))
            {
                Play(refusedClip);
                return;
            }
            if (!freeItemsMode) CurrencyManager.get.RemoveCurrency(e.price);
            e.isPurchased = true;
            AchievementManager.get.IncrementAchievementProgress(FurnishAchievement);
            Debug.Log($"Bought '{e.elementID}' for the house slot '{inspectingBuilder.buildingTypeName}'{(freeItemsMode ? " (free)" : $" for {e.price} coins")}");
            Play(buyClip);
        }
        SelectCurrentElement();
    }

    /// <summary>Places the alternative looked at (it must be owned) in its slot and closes the panel.</summary>
    public void SelectCurrentElement()
    {
        var e = inspectingElement;
        var slot = inspectingBuilder;
        if (e == null || slot == null || !e.isPurchased) return;
        var placed = slot.GetActiveElement();
        if (placed != null) placed.isActive = false;
        e.isActive = true;
        slot.SetNewActiveElement(e.elementID);
        ClosePanel(placedLingerSeconds);
        e.Pop();
        FXManager.get.MakeEffect(Effect.SmokePuffDust, e.transform.position);
        if (placeEffect != null) Instantiate(placeEffect, e.transform.position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        Play(placeClip);
    }

    /// <summary>Closes the panel: what was browsed but not placed disappears, and the slot shows its placed alternative.</summary>
    public void CloseBuyingPanel() => ClosePanel(0f);

    void ClosePanel(float linger)
    {
        var slot = inspectingBuilder;
        if (slot == null) return;
        inspectingBuilder = null;
        inspectingElement = null;
        ShowPanel(false);
        slot.ResetToActiveElement();
        slot.OnCloseItem.Invoke();
        if (linger > 0f && isActiveAndEnabled) StartCoroutine(PullBackAfter(linger));
        else PullBack();
    }

    System.Collections.IEnumerator PullBackAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The view may have changed meanwhile (back to play, another slot opened).
        if (inspectingBuilder == null) PullBack();
    }

    /// <summary>Back from the close-up to the decoration view on the tab it was on.</summary>
    void PullBack()
    {
        Show(playModeButton, decorating);
        if (houseView != null)
        {
            houseView.EnableSelectionCamera(false, null);
            houseView.SetUIBuildersVisibility(decorating, (UIBuilderType)lastTab);
        }
        foreach (var tab in buildTypeButtons) Show(tab, decorating);
        foreach (var o in decoViewObjects)
            if (o != null) o.SetActive(decorating);
    }

    void ShowPanel(bool show)
    {
        if (buyingPanel != null) buyingPanel.SetActive(show);
        foreach (var b in nextPrevButtons) Show(b, show);
        if (!show)
        {
            Show(buyButton, false);
            Show(selectButton, false);
            if (selectedLabel != null) selectedLabel.SetActive(false);
        }
    }

    void Play(AudioClip? clip)
    {
        if (aSource != null && clip != null) aSource.PlayOneShot(clip);
    }

    static void Show(Component? c, bool show)
    {
        if (c != null) c.gameObject.SetActive(show);
    }

    // ---- State dump --------------------------------------------------------------------

    void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("view", inspectingBuilder != null ? "buying" : decorating ? "decoration" : "play");
        w.WriteNumber("tab", lastTab);
        if (inspectingBuilder != null && inspectingElement != null)
        {
            w.WriteString("inspectingSlot", inspectingBuilder.buildingTypeName);
            w.WriteString("inspectingElement", inspectingElement.elementID);
        }
        w.WriteStartObject("bars");
        foreach (var bar in new[] { energyStatBar, foodStatBar, funStatBar })
            if (bar != null) w.WriteNumber(bar.type.ToString(), bar.currentValue);
        w.WriteEndObject();
        w.WriteStartArray("slots");
        if (houseView != null)
            foreach (var slot in houseView.builderUIList)
            {
                if (slot == null) continue;
                w.WriteStartObject();
                w.WriteString("slot", slot.buildingTypeName);
                w.WriteString("tab", slot.builderType.ToString());
                w.WriteString("placed", slot.GetActiveElement()?.elementID ?? "");
                w.WriteString("shown", slot.elementList.Find(e => e != null && e.gameObject.activeSelf)?.elementID ?? "");
                w.WriteEndObject();
            }
        w.WriteEndArray();
        var use = houseView?.GetComponentsInChildren<StatIncreaser>(false).FirstOrDefault(s => s.isIncreasing);
        w.WriteString("inUse", use != null ? use.transform.GetPath() : "");
        w.WriteEndObject();
    }
}
