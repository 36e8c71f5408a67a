namespace Murkle.Game;

/// <summary>A hostage the ghost frees: it can show a help canvas when the level starts, and freeing it can win the level.</summary>
public class VictimBehaviour : Component
{
    /// <summary>The help canvas: the first canvas below the object, inactive ones included.</summary>
    public Canvas? messageCanvas;
    public bool winOnRelease = true;
    public bool displayHelpOnLevelStart = true;

    const float WinDelay = 1f;

    protected override void Start() => messageCanvas = GetComponentInChildren<Canvas>(true);

    public void OnLevelStart()
    {
        if (displayHelpOnLevelStart) DisplayHelpCanvas();
    }

    public void DisplayHelpCanvas()
    {
        if (messageCanvas != null) messageCanvas.gameObject.SetActive(true);
    }

    public void OnHostageReleased()
    {
        if (winOnRelease)
        {
            var level = GetComponentInParent<LevelView>(true);
            if (level != null) level.WinLevel(WinDelay);
            else Debug.LogError($"The hostage {transform.GetPath()} was freed outside a level (no LevelView above it); nobody wins");
        }
        var sound = GetComponent<AudioSource>();
        if (sound == null) return;
        sound.pitch = Random.Range(0.9f, 1.1f);
        sound.Play();
    }
}
