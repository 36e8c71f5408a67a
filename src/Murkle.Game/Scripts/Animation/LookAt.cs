namespace Murkle.Game;

/// <summary>
/// Turns a transform smoothly towards a target every physics step while active: a head following the
/// ghost, a camera on a wall, a sunflower. With <see cref="ignoreTargetY"/> it only turns about the
/// vertical, staying level. A target on the transform's own position leaves it as it is.
/// </summary>
public class LookAt : Component
{
    /// <summary>Spread of the random look point of <see cref="canRotateAround"/>, either way on each axis.</summary>
    public const float WanderRange = 3f;

    public Transform? affectedTransform;
    public Transform? targetToLookAt;
    public float smoothTime = 0.05f;
    public bool activateAtStart;
    /// <summary>Looks horizontally, at the target as if it were at the turning object's own height.</summary>
    public bool ignoreTargetY;
    /// <summary>Looks at a random point around the target, a new one every physics step (a nervous glance).</summary>
    public bool canRotateAround;
    [NonSerialized] public bool isActive;
    /// <summary>Smoothing velocity per Euler axis, in degrees per second.</summary>
    [NonSerialized] public Vector3 currentVel;

    bool warned;

    protected override void Start()
    {
        if (activateAtStart) DOLookAt();
    }

    public void DOLookAt() => isActive = true;

    /// <summary>Stops turning; the transform keeps its last orientation.</summary>
    public void StopLookAt() => isActive = false;

    protected override void FixedUpdate()
    {
        if (!isActive) return;
        if (affectedTransform == null || targetToLookAt == null)
        {
            Report(true, $"has no {(affectedTransform == null ? "transform to turn" : "target to look at")}");
            return;
        }
        var p = targetToLookAt.position;
        if (canRotateAround) p += new Vector3(Random.Range(-WanderRange, WanderRange), Random.Range(-WanderRange, WanderRange), Random.Range(-WanderRange, WanderRange));
        var from = affectedTransform.position;
        if (ignoreTargetY) p.Y = from.Y;
        var d = p - from;
        if (d.Length() <= 1e-5f)
        {
            Report(false, "looks at a point on its own position; it keeps its orientation");
            return;
        }
        var wanted = Mathf.ToEuler(Mathf.LookRotation(Vector3.Normalize(d), Vector3.UnitY));
        affectedTransform.eulerAngles = SmoothDampEuler(affectedTransform.eulerAngles, wanted, ref currentVel, smoothTime);
    }

    /// <summary>Smooths Euler angles (degrees) axis by axis, each the short way round, with the step's elapsed time.</summary>
    public static Vector3 SmoothDampEuler(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime)
    {
        float dt = Time.deltaTime;
        return new Vector3(
            Axis(current.X, target.X, ref velocity.X, smoothTime, dt),
            Axis(current.Y, target.Y, ref velocity.Y, smoothTime, dt),
            Axis(current.Z, target.Z, ref velocity.Z, smoothTime, dt));
    }

    static float Axis(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float d = Mathf.Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return Mathf.SmoothDamp(current, current + d, ref velocity, smoothTime, float.PositiveInfinity, dt);
    }

    /// <summary>Once per component: an error for missing level data, a warning for a passing moment.</summary>
    void Report(bool error, string problem)
    {
        if (warned) return;
        warned = true;
        var text = $"LookAt on {transform.GetPath()} {problem}";
        if (error) Debug.LogError(text); else Debug.LogWarning(text);
    }
}
