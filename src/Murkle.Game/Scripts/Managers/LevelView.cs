namespace Murkle.Game;

/// <summary>
/// The root of every level template: the level's own start and end event lists, its colours and its
/// optional camera bounds. Subclasses that override <see cref="Start"/> call the base.
/// </summary>
public class LevelView : Component
{
    public bool useSkin;
    public LevelSkin levelSkin;
    public EventList OnLevelStart = new();
    public EventList OnLevelEnd = new();
    /// <summary>Bounds of the gameplay cameras (a collider or a box volume); none keeps the standard bounds.</summary>
    public Component? customCamConfinner;
    /// <summary>Why the level was lost, in a few words for the lose card ("The chef turned round!"); a lose route sets it.</summary>
    public string loseReason = "";

    protected override void Start() => GameManager.get.OnStartLevel.AddListener(OnLevelStartAction);

    public void OnLevelStartAction() => OnLevelStart?.Invoke();

    public void EndLevel(bool win)
    {
        GameManager.get.EndLevel(win, 2f);
        OnLevelEnd.Invoke();
    }

    public void WinLevel(float delay)
    {
        GameManager.get.EndLevel(true, delay);
        OnLevelEnd.Invoke();
    }

    /// <summary>Names why the level is being lost; a lose route calls it just before <see cref="LoseLevel"/>.</summary>
    public void SetLoseReason([ShownText] string reason) => loseReason = reason;

    public void LoseLevel(float delay)
    {
        GameManager.get.EndLevel(false, delay);
        OnLevelEnd.Invoke();
    }
}
