using System.Collections;

namespace Murkle.Game;

/// <summary>
/// The shop's purchase reveal, a little slot machine: over a dimmed shop the frame flicks through item
/// icons, faster than the eye can follow, then lands on the bought item with a burst of light and stars.
/// The item is picked, unlocked and saved when the purchase is made (<see cref="UnlockRandomItem"/>); the
/// reveal only shows it, and the panel cannot be closed until the burst is over.
/// </summary>
public class UnlockPanelController : Component
{
    public const float FadeSeconds = 0.15f, StartDelay = 0.2f, BurstSeconds = 0.2f;
    public const float BurstRestScale = 50f, BurstRevealScale = 70f;

    public ShopManager? shop;
    /// <summary>The backdrop, faded in on opening.</summary>
    public Image? background;
    /// <summary>The frame of the revealed item; it takes <see cref="unlockedColorSprite"/> and colour at the reveal.</summary>
    public Image? unlockSlot;
    /// <summary>The flicking icon, finally the item's.</summary>
    public Image? unlockingIcon;
    public Sprite? unlockedColorSprite;
    public Color lockedFrameColor = new(0.78f, 0.75f, 0.88f, 1f);
    public Color unlockedFrameColor = new(1f, 0.79f, 0.23f, 1f);
    /// <summary>The burst behind the frame; at rest it has scale <see cref="BurstRestScale"/>.</summary>
    public Transform? unlockFX;
    /// <summary>Icons flicked through; when empty, the icons of every item of the kind bought.</summary>
    public Sprite?[] possibleIcons = Array.Empty<Sprite?>();
    public int possibleItemIterations = 15;
    public float itemIterationSpeed = 0.1f;
    /// <summary>True from opening until the burst has finished; the panel cannot be closed meanwhile.</summary>
    public bool unlockingSequence;
    [NonSerialized] public Sprite? lockedColorSprite;
    /// <summary>"NEW SKIN!" or "NEW ACCESSORY!" over the frame; the item's name under it once revealed.</summary>
    public Text? titleLabel;
    public Text? itemNameLabel;
    /// <summary>The button that closes the panel; it appears once the reveal is over.</summary>
    public GameObject? closeButton;
    /// <summary>Stars that shoot out from the frame at the reveal (each flies from the centre to where it is placed).</summary>
    public RectTransform? sparkles;
    public AudioSource? audioSource;
    public AudioClip? flickClip;
    public AudioClip? revealClip;

    /// <summary>The item of the reveal running or last shown.</summary>
    [NonSerialized] public ItemData? revealedItem;

    Sprite? idleIcon;
    bool idleIconKept;
    readonly List<Sprite> flickIcons = new();
    readonly List<(RectTransform star, Vector2 place)> stars = new();

    protected override void Awake()
    {
        if (sparkles == null) return;
        for (int i = 0; i < sparkles.transform.childCount; i++)
            if (sparkles.transform.GetChild(i).GetComponent<RectTransform>() is { } star) stars.Add((star, star.anchoredPosition));
    }

    /// <summary>
    /// Buys a random locked, unhidden skin (<paramref name="isSkin"/>) or accessory: picks it, unlocks it,
    /// saves, and opens the panel to reveal it. Returns the item, or null when none is left or a reveal is
    /// still running (then nothing changes).
    /// </summary>
    public ItemData? UnlockRandomItem(bool isSkin)
    {
        if (unlockingSequence) return null;
        ItemData? item = isSkin ? GetRandomLockedSkin() : GetRandomLockedAccesory();
        if (item == null)
        {
            Debug.LogWarning($"UnlockPanelController: every {(isSkin ? "skin" : "accessory")} is already unlocked; nothing to reveal");
            return null;
        }
        var data = GameDataManager.get;
        data.Unlock(item);
        data.SaveItems();

        unlockingSequence = true;
        revealedItem = item;
        if (unlockSlot != null) lockedColorSprite = unlockSlot.sprite;
        gameObject.SetActive(true);
        PrepareLook(isSkin);
        if (background != null)
        {
            background.KillTweens();
            float alpha = background.color.a;
            background.alpha = 0f;
            background.TweenAlpha(alpha, FadeSeconds);
        }
        StartCoroutine(Reveal(item, isSkin));
        return item;
    }

    void PrepareLook(bool isSkin)
    {
        if (unlockingIcon != null)
        {
            if (!idleIconKept) { idleIcon = unlockingIcon.sprite; idleIconKept = true; }
            unlockingIcon.sprite = idleIcon;
        }
        if (unlockSlot != null) unlockSlot.color = lockedFrameColor;
        if (titleLabel != null) titleLabel.text = isSkin ? "NEW SKIN!" : "NEW ACCESSORY!";
        if (itemNameLabel != null) itemNameLabel.text = "";
        if (closeButton != null) closeButton.SetActive(false);
        foreach (var (star, _) in stars) star.gameObject.SetActive(false);
        if (unlockFX != null) unlockFX.localScale = new Vector3(BurstRestScale);
    }

    IEnumerator Reveal(ItemData item, bool isSkin)
    {
        FillFlickIcons(isSkin);
        yield return new WaitForSeconds(StartDelay);
        for (int i = 0; i < possibleItemIterations; i++)
        {
            yield return new WaitForSeconds(itemIterationSpeed);
            Flick(i);
        }
        yield return new WaitForSeconds(itemIterationSpeed);
        Land(item);
    }

    void FillFlickIcons(bool isSkin)
    {
        flickIcons.Clear();
        foreach (var s in possibleIcons) if (s != null) flickIcons.Add(s);
        if (flickIcons.Count > 0) return;
        var data = GameDataManager.get;
        if (isSkin) { foreach (var s in data.skinsList) if (s?.Icon != null) flickIcons.Add(s.Icon); }
        else foreach (var a in data.accessoryList) if (a?.Icon != null) flickIcons.Add(a.Icon);
    }

    void Flick(int i)
    {
        if (unlockingIcon != null && flickIcons.Count > 0)
        {
            unlockingIcon.sprite = flickIcons[Random.Range(0, flickIcons.Count)];
            Pop(unlockingIcon.rectTransform, 0.12f, itemIterationSpeed * 0.45f);
        }
        // The frame blinks between its two colours, faster towards the end.
        if (unlockSlot != null) unlockSlot.color = i % 2 == 0 ? Color.Lerp(lockedFrameColor, unlockedFrameColor, 0.5f) : lockedFrameColor;
        if (audioSource != null && flickClip != null)
        {
            audioSource.pitch = 1f + 0.5f * i / Math.Max(1, possibleItemIterations - 1);
            audioSource.PlayOneShot(flickClip, 0.6f);
        }
    }

    void Land(ItemData item)
    {
        if (unlockingIcon != null)
        {
            unlockingIcon.sprite = item.Icon;
            Pop(unlockingIcon.rectTransform, 0.35f, 0.18f);
        }
        if (unlockSlot != null)
        {
            if (unlockedColorSprite != null) unlockSlot.sprite = unlockedColorSprite;
            unlockSlot.color = unlockedFrameColor;
        }
        if (itemNameLabel != null) itemNameLabel.TweenText(item.name, 0.3f);
        ShootStars();
        if (audioSource != null)
        {
            audioSource.pitch = 1f;
            if (revealClip != null) audioSource.PlayOneShot(revealClip);
        }
        if (unlockFX != null)
            unlockFX.TweenScale(BurstRevealScale, BurstSeconds).WithEase(Ease.OutBack).WhenComplete(EndSequence);
        else EndSequence();
        if (shop != null)
        {
            shop.SetSlotStateToUnlocked(item);
            shop.RefreshUnlockButtons();
        }
    }

    void EndSequence()
    {
        unlockingSequence = false;
        if (closeButton == null) return;
        closeButton.SetActive(true);
        var t = closeButton.transform;
        t.localScale = Vector3.Zero;
        t.TweenScale(1f, 0.25f).WithEase(Ease.OutBack);
    }

    static void Pop(RectTransform rect, float by, float seconds)
    {
        rect.KillTweens();
        rect.transform.localScale = Vector3.One;
        rect.TweenScale(new Vector3(by), seconds).AsRelative().WithLoops(2, LoopType.Yoyo);
    }

    void ShootStars()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            var (star, place) = stars[i];
            star.KillTweens();
            star.gameObject.SetActive(true);
            star.anchoredPosition = Vector2.Zero;
            star.transform.localScale = Vector3.Zero;
            star.TweenAnchoredPosition(place, 0.45f).WithEase(Ease.OutExpo);
            star.TweenScale(1f, 0.2f).WithEase(Ease.OutBack);
            star.TweenScale(0f, 0.35f).WithDelay(0.55f + 0.04f * i).WithEase(Ease.InSine);
        }
    }

    /// <summary>Closes the panel, unless the reveal is still running; the frame and burst are put back for the next one.</summary>
    public void ClosePanel()
    {
        if (unlockingSequence) return;
        gameObject.SetActive(false);
        if (unlockSlot != null)
        {
            unlockSlot.sprite = lockedColorSprite;
            unlockSlot.color = lockedFrameColor;
        }
        if (unlockFX != null) unlockFX.localScale = new Vector3(BurstRestScale);
    }

    public SkinItemData? GetRandomLockedSkin() => RandomLocked(GameDataManager.get.skinsList);

    public AccessoryItemData? GetRandomLockedAccesory() => RandomLocked(GameDataManager.get.accessoryList);

    static T? RandomLocked<T>(List<T> items) where T : ItemData
    {
        var candidates = items.Where(i => i is { isUnlocked: false, isHidden: false }).ToList();
        return candidates.Count == 0 ? null : candidates[Random.Range(0, candidates.Count)];
    }
}
