namespace Murkle.Game;

/// <summary>
/// Holds its body at the world height of <see cref="targetHeight"/> with a proportional-integral-derivative
/// force, every physics step, on top of a force that cancels gravity. A positive <see cref="Kd"/> damps the
/// motion; the first step has no derivative term (there is no earlier error to compare with). The output
/// is limited to 200.
/// </summary>
public class KeepAtHeight : Component
{
    const float MaxOutput = 200f;

    public Transform? targetHeight;
    public float Kp, Ki, Kd;
    /// <summary>Sum of past errors (unlimited).</summary>
    public Vector3 totalError;
    /// <summary>Error of the previous physics step.</summary>
    public Vector3 lastError;
    [NonSerialized] public Rigidbody? rb;

    bool hasLastError;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null) Debug.LogError($"KeepAtHeight on '{transform.GetPath()}' has no Rigidbody on its object");
    }

    protected override void Start()
    {
        if (targetHeight == null) Debug.LogError($"KeepAtHeight on '{transform.GetPath()}' has no targetHeight; it holds nothing");
    }

    protected override void FixedUpdate()
    {
        if (rb == null || targetHeight == null) return;
        float dt = Time.fixedDeltaTime;
        var p = rb.position;
        var e = p - new Vector3(p.X, targetHeight.position.Y, p.Z);
        var u = Kp * e + Ki * totalError * dt;
        if (hasLastError) u += Kd * (e - lastError) / dt;
        lastError = e;
        hasLastError = true;
        totalError += e;
        if (u.LengthSquared() > MaxOutput * MaxOutput) u = Vector3.Normalize(u) * MaxOutput;
        var c = rb.useGravity ? -Physics.gravity * rb.mass : Vector3.Zero;
        rb.AddForce(c - u);
    }
}
