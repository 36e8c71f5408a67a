namespace Murkle.Game;

/// <summary>The beam from the ghost to the target it would possess.</summary>
public class ConnectionController : Component
{
    public Beam? laser;
    public bool isEnabled;
    public GameObject? lastTarget;

    protected override void Awake()
    {
        laser = GetComponent<Beam>();
        if (laser == null) Debug.LogError($"ConnectionController on '{transform.GetPath()}' has no Beam on its object; no beam is drawn");
    }

    /// <summary>Points the beam at <paramref name="target"/>; a beam already on that target is left alone.</summary>
    public void EnableLine(GameObject target)
    {
        if (isEnabled && target == lastTarget) return;
        gameObject.SetActive(true);
        isEnabled = true;
        if (laser != null)
        {
            laser.SetEndPoint(target.transform);
            laser.StartBeam(0f);
        }
        lastTarget = target;
    }

    public void StopLine()
    {
        if (!isEnabled) return;
        isEnabled = false;
        laser?.StopBeam();
        gameObject.SetActive(false);
    }
}
