namespace Murkle.Game;

/// <summary>
/// The card that opens a level with its goal in a line, in the level's colours: it pops in when the level
/// starts and goes after <see cref="seconds"/>, or as soon as the player first moves the stick.
/// </summary>
public class GoalBanner : Component
{
    public const float PopSeconds = 0.25f;

    /// <summary>The card, in the level's colour.</summary>
    public Image? card;
    public Text? label;
    /// <summary>Seconds the goal stays up when the player does not move.</summary>
    public float seconds = 2.5f;

    float shownFor;
    bool leaving;

    /// <summary>Shows <paramref name="goal"/> on a card of <paramref name="color"/>.</summary>
    public void Show(string goal, Color color)
    {
        if (label != null) label.text = goal;
        if (card != null) card.color = color.WithAlpha(1f);
        gameObject.SetActive(true);
        shownFor = 0f;
        leaving = false;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        Tween.Kill(rect);
        rect.transform.localScale = new Vector3(0.6f);
        rect.TweenScale(1f, PopSeconds).WithEase(Ease.OutBack).WithTarget(rect);
    }

    /// <summary>Shrinks the card away.</summary>
    public void Hide()
    {
        if (leaving || !gameObject.activeSelf) return;
        leaving = true;
        var rect = GetComponent<RectTransform>();
        if (rect == null) { gameObject.SetActive(false); return; }
        Tween.Kill(rect);
        rect.TweenScale(0f, PopSeconds * 0.8f).WithEase(Ease.InBack).WithTarget(rect)
            .WhenComplete(() => { if (this != null) gameObject.SetActive(false); });
    }

    protected override void Update()
    {
        if (leaving) return;
        shownFor += Time.deltaTime;
        var stick = GameManager.get.joystick;
        if (shownFor >= seconds || (stick != null && stick.value != Vector2.Zero)) Hide();
    }
}
