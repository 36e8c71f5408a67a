namespace Murkle.Game;

/// <summary>
/// Menu highlights: at the level a record names, a pointer comes to rest beside a menu element and the
/// fader dims the screen around it, once per installation (the record's <see cref="UITutorialSetup.id"/> is
/// the saved key). The controller's object moves under the element's parent, so the pointer shares the
/// element's frame and follows it as the menu lays itself out; menu data puts the pointer and the fader away.
/// </summary>
public class UITutorialController : Component
{
    public const float FadeSeconds = 0.25f;

    /// <summary>Fades in to the alpha it has in the menu's data when a highlight starts.</summary>
    public Image? fader;
    /// <summary>A child of this object, placed beside the highlighted element.</summary>
    public RectTransform? pointer;
    public List<UITutorialSetup> tutorialList = new();

    RectTransform? target;
    Vector2 offset;
    float faderAlpha = 1f;

    protected override void Awake()
    {
        if (fader != null) faderAlpha = fader.color.a;
    }

    protected override void Start()
    {
        int level = GameManager.get.currentLevelIndex;
        foreach (var record in tutorialList)
        {
            if (record.showLevel != level || PlayerPrefs.HasKey(record.id)) continue;
            // Nothing is pointed at that is not on the menu (it is marked when it first is).
            if (record.targetUIElement == null || !record.targetUIElement.gameObject.activeInHierarchy) continue;
            SetupUITutorial(record.targetUIElement, record.offset, record.id);
        }
    }

    /// <summary>Fades the fader in, puts the pointer beside <paramref name="target"/> and marks <paramref name="id"/> as shown.</summary>
    public void SetupUITutorial(RectTransform target, Vector2 offset, string id)
    {
        if (fader != null)
        {
            fader.gameObject.SetActive(true);
            fader.enabled = true;
            fader.color = fader.color.WithAlpha(0f);
            fader.KillTweens();
            fader.TweenAlpha(faderAlpha, FadeSeconds);
        }
        // This object spans the target's parent: its children share the target's frame.
        var own = GetComponent<RectTransform>();
        if (own != null && target.transform.parent != null)
        {
            own.SetParent(target.transform.parent, false);
            own.anchorMin = Vector2.Zero;
            own.anchorMax = Vector2.One;
            own.pivot = new Vector2(0.5f, 0.5f);
            own.anchoredPosition = Vector2.Zero;
            own.sizeDelta = Vector2.Zero;
            if (GetComponent<LayoutElement>() == null) gameObject.AddComponent<LayoutElement>();
        }
        this.target = target;
        this.offset = offset;
        if (pointer != null)
        {
            pointer.gameObject.SetActive(true);
            FollowTarget();
        }
        else Debug.LogError($"UITutorialController on '{transform.GetPath()}' has no pointer; '{id}' is highlighted without one");
        PlayerPrefs.SetInt(id, 1);
    }

    // A layout may still move the target (a grid places its cells when the menu shows them).
    protected override void LateUpdate()
    {
        if (target != null && pointer != null && pointer.gameObject.activeSelf) FollowTarget();
    }

    void FollowTarget()
    {
        pointer!.anchorMin = target!.anchorMin;
        pointer.anchorMax = target.anchorMax;
        pointer.anchoredPosition = target.anchoredPosition + offset;
    }
}
