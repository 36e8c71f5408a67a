namespace Murkle.Game;

/// <summary>
/// Base of the walking characters: the tuning they share and the critically damped walk towards a point
/// ahead of them. Subtypes move in <see cref="ApplyMovement"/>, once per physics step.
/// </summary>
public class CharacterMovement : Component
{
    /// <summary>Distance of the target point per unit of stick deflection.</summary>
    public float characterSpeed = 10f;
    /// <summary>Largest turn per physics step, in degrees.</summary>
    public float rotationSpeed = 10f;
    /// <summary>State of the smoothing filter, kept from step to step.</summary>
    public Vector3 currentVelocity;
    /// <summary>Smoothing time of the filter, in seconds.</summary>
    public float smoothTime = 0.1f;
    public Rigidbody? selfBody;

    protected override void Awake() => selfBody = GetComponent<Rigidbody>();

    protected override void Update() => FrameUpdate();

    protected override void FixedUpdate() => ApplyMovement();

    /// <summary>Per-frame hook.</summary>
    public virtual void FrameUpdate() { }

    /// <summary>Per-physics-step movement.</summary>
    public virtual void ApplyMovement() { }

    /// <summary>
    /// One walking step: moves <paramref name="body"/> to the smoothed point towards its position plus
    /// <paramref name="desired"/> × <paramref name="speed"/>, and turns it towards that point by at most
    /// <paramref name="maxDegrees"/>. Shared by every character that walks like the ghost.
    /// </summary>
    public static void WalkStep(Rigidbody body, Vector3 desired, float speed, ref Vector3 velocity, float smooth, float maxDegrees, float dt)
    {
        var p = body.position;
        var target = p + desired * speed;
        body.MovePosition(Mathf.SmoothDamp(p, target, ref velocity, smooth, float.PositiveInfinity, dt));
        TurnTowards(body, target - p, maxDegrees);
    }

    /// <summary>Turns <paramref name="body"/> towards looking along <paramref name="direction"/> (world up) by at most <paramref name="maxDegrees"/>.</summary>
    public static void TurnTowards(Rigidbody body, Vector3 direction, float maxDegrees)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        var look = Mathf.LookRotation(direction, Vector3.UnitY);
        body.MoveRotation(Mathf.RotateTowards(body.rotation, look, maxDegrees));
    }
}
