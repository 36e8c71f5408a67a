namespace Murkle.Game;

/// <summary>Turns its body about the world up axis to face <see cref="target"/>, with a torque from its controller every physics step.</summary>
public class Turret : Controller
{
    public PIDController controller = new();
    public float power;
    public Transform? target;
    [NonSerialized] public Rigidbody? rigidbody;

    public override PIDController GetController() => controller;
    public override float Power { get => power; set => power = value; }
    public override void SetTarget(int index) { }

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody == null) Debug.LogError($"Turret on '{transform.GetPath()}' has no Rigidbody on its object");
        if (target == null) Debug.LogError($"Turret on '{transform.GetPath()}' has no target; it keeps facing world forward");
    }

    /// <summary>Signed degrees about world up from world forward (+z) to <paramref name="direction"/>: +x is 90.</summary>
    public static float Heading(Vector3 direction) =>
        direction.X == 0f && direction.Z == 0f ? 0f : MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        float current = Heading(Vector3.Transform(Vector3.UnitZ, rigidbody.rotation));
        float wanted = target != null ? Heading(PhysicsHelper.Direction(rigidbody.position, target.position)) : 0f;
        float u = controller.UpdateAngle(Time.fixedDeltaTime, current, wanted);
        rigidbody.AddTorque(new Vector3(0f, u * power, 0f));
    }
}
