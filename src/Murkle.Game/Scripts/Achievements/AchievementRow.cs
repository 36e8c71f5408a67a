/*
 * Shows one achievement and passes a press of its claim button on to the tracker.
 * AchievementListWindow clones the row, sets its window and calls Bind on each refresh, which
 * takes the state afresh from the tracker, so a row can change to another achievement when the
 * list shifts. A successful claim calls back to the window, which binds the rows again and so
 * updates this one too.
 */
using System.Globalization;

namespace Murkle.Game;

/// <summary>One line of the achievement list: icon, title, description, progress and the claim button.</summary>
public class AchievementRow : Component
{
    public Image? icon;
    public Text? title;
    public Text? description;
    /// <summary>A filled image showing the progress.</summary>
    public Image? progressFill;
    public Text? progressLabel;
    public Button? claimButton;
    /// <summary>The claim button's picture: green once there is something to claim, grey before.</summary>
    public Image? claimImage;
    public Color claimableColor = new(0.30f, 0.85f, 0.39f, 1f);
    public Color lockedColor = new(0.79f, 0.76f, 0.86f, 1f);
    public Text? rewardLabel;
    /// <summary>Shown once the reward was claimed.</summary>
    public GameObject? claimedMark;

    [NonSerialized] public string key = "";
    [NonSerialized] internal AchievementListWindow? window;

    protected override void Awake() => claimButton?.onClick.AddListener(OnClaimPress);

    public void Bind(Achievement a, AchievementManager tracker)
    {
        key = a.Key;
        name = "Row " + a.Key;
        if (title != null) title.text = a.title.Length > 0 ? a.title : a.Key;
        if (description != null) description.text = a.description;
        if (icon != null && SpriteLibrary.Contains(a.icon)) icon.sprite = Resources.Load<Sprite>("UI/Sprites/" + a.icon) ?? Sprite.Generated(a.icon);
        bool unlocked = tracker.IsUnlocked(a.Key), claimed = tracker.IsClaimed(a.Key);
        // Unlocked counts as full whatever progress is saved; otherwise the cap keeps the fill at
        // 1 or less. For example, 30 saved of a target of 40 fills 0.75.
        float progress = unlocked ? a.target : Math.Min(tracker.GetProgress(a.Key), a.target);
        if (progressFill != null) progressFill.fillAmount = a.target > 0f ? progress / a.target : 0f;
        if (progressLabel != null) progressLabel.text = unlocked ? "Done!" : $"{Whole(progress)} / {Whole(a.target)}";
        if (rewardLabel != null) rewardLabel.text = a.reward.ToString(CultureInfo.InvariantCulture);
        if (claimButton != null)
        {
            claimButton.gameObject.SetActive(!claimed);
            // A locked row keeps its button visible but dead; a claimed one hides it and shows the
            // mark instead.
            claimButton.interactable = unlocked && !claimed;
        }
        if (claimImage != null) claimImage.color = unlocked ? claimableColor : lockedColor;
        if (claimedMark != null) claimedMark.SetActive(claimed);
    }

    /// <summary>
    /// Rounding down keeps the label from showing the target early: 9.7 of 10 reads "9 / 10".
    /// </summary>
    static string Whole(float v) => MathF.Floor(v).ToString("#,0", CultureInfo.InvariantCulture);

    public void OnClaimPress()
    {
        var from = claimButton != null ? claimButton.rectTransform.position : Vector2.Zero;
        // Claim returns false when nothing is claimable, and the window is then left alone.
        if (AchievementManager.get.Claim(key, from)) window?.Claimed();
    }
}
