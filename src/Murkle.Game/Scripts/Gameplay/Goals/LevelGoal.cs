namespace Murkle.Game;

/// <summary>
/// What the level wants, in one short line ("Knock out the burglar!"), shown on the heads-up display's goal
/// card in the level's colours when the level starts. A level names its goal by carrying this component
/// on its root with its <see cref="text"/>.
/// </summary>
public class LevelGoal : Component
{
    /// <summary>Used when the level has no colours of its own.</summary>
    public static readonly Color DefaultColor = new(0.486f, 0.302f, 1f, 1f);

    [ShownText] public string text = "";

    GameManager? game;

    protected override void Start()
    {
        if (string.IsNullOrWhiteSpace(text))
            Debug.LogError($"LevelGoal on '{transform.GetPath()}' has no text; the level opens without its goal line");
        game = GameManager.get;
        game.OnStartLevel.AddListener(Show);
    }

    protected override void OnDestroy() => game?.OnStartLevel.RemoveListener(Show);

    public void Show()
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        var banner = GameManager.get.hudManager?.goalBanner;
        if (banner == null)
        {
            Debug.LogError("LevelGoal: the heads-up display has no goal banner; the goal line is not shown");
            return;
        }
        var view = GetComponentInParent<LevelView>();
        banner.Show(text, view != null && view.useSkin ? view.levelSkin.buttonsColor : DefaultColor);
    }
}
