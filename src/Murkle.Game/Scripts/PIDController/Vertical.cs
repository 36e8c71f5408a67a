namespace Murkle.Game;

/// <summary>
/// A hover: every physics step it pushes its body up or down towards the height of <see cref="target"/>, or
/// <see cref="height"/> without one. There is no gravity compensation: <see cref="power"/> must exceed the
/// body's weight for it to rise. With <see cref="enableOnPossess"/> it runs only while the ghost is inside.
/// </summary>
public class Vertical : Controller
{
    public PIDController controller = new();
    public float power;
    public Transform? target;
    /// <summary>The height held when there is no target.</summary>
    public float height = 2f;
    [NonSerialized] public Rigidbody? rigidbody;
    public bool enableOnPossess;

    Possessable? possessable;
    Action? enable, disable;

    public override PIDController GetController() => controller;
    public override float Power { get => power; set => power = value; }
    public override void SetTarget(int index) { }

    public void SetHeight(float newHeight) => height = newHeight;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody == null) Debug.LogError($"Vertical on '{transform.GetPath()}' has no Rigidbody on its object");
        if (!enableOnPossess) return;
        possessable = GetComponent<Possessable>();
        if (possessable == null)
        {
            Debug.LogError($"Vertical on '{transform.GetPath()}' should run while possessed, but its object has no Possessable; it runs always");
            return;
        }
        enabled = false;
        possessable.onGetPossesed.AddListener(enable = () => enabled = true);
        possessable.onGetUnpossesed.AddListener(disable = () => enabled = false);
    }

    protected override void OnDestroy()
    {
        if (possessable == null || enable == null) return;
        possessable.onGetPossesed.RemoveListener(enable);
        possessable.onGetUnpossesed.RemoveListener(disable!);
    }

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        float goal = target != null ? target.position.Y : height;
        float u = controller.Update(Time.fixedDeltaTime, rigidbody.position.Y, goal);
        rigidbody.AddForce(new Vector3(0f, u * power, 0f));
    }
}
