namespace Murkle.Game;

/// <summary>
/// Shows the no-connection overlay while the network is unreachable. It checks every
/// <see cref="checkInterval"/> seconds of real time, so it keeps checking while the game is slowed or frozen.
/// </summary>
public class InternetConManager : Component
{
    /// <summary>The no-connection overlay.</summary>
    public GameObject? canvas;
    [Min(0)] public float checkInterval = 2f;
    /// <summary>Seconds since the last check.</summary>
    public float lastCheck;

    protected override void Update()
    {
        lastCheck += Time.unscaledDeltaTime;
        if (lastCheck <= checkInterval) return;
        if (canvas != null) canvas.SetActive(Application.internetReachability == NetworkReachability.NotReachable);
        lastCheck = 0f;
    }
}
