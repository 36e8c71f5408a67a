namespace Murkle.Game;

/// <summary>
/// A sideways thruster: every physics step it pushes its body along world x towards the chosen mark
/// (<see cref="SetTarget"/>), and shows its thrust as the flame on the side that pushes. The marks'
/// positions are taken on the first frame.
/// </summary>
public class Horizontal : Controller
{
    const float FlameThreshold = 0.1f;

    public PIDController controller = new();
    public float power;
    public Transform[] targets = Array.Empty<Transform>();
    public GameObject? flameRight;
    public GameObject? flameLeft;
    /// <summary>Flame scale at full thrust.</summary>
    public float flameSize = 1f;
    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public List<Vector3> targetPositions = new();
    /// <summary>The current mark; (0, 0, 0) until a target is set.</summary>
    [NonSerialized] public Vector3 targetPosition;

    public override PIDController GetController() => controller;
    public override float Power { get => power; set => power = value; }

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody == null) Debug.LogError($"Horizontal on '{transform.GetPath()}' has no Rigidbody on its object");
        targetPositions.Clear();
        foreach (var t in targets)
        {
            if (t != null) targetPositions.Add(t.position);
            else Debug.LogError($"Horizontal on '{transform.GetPath()}' has an empty entry in its targets");
        }
    }

    public override void SetTarget(int index)
    {
        if (index < 0 || index >= targetPositions.Count)
        {
            Debug.LogError($"Horizontal on '{transform.GetPath()}': there is no target {index} (it has {targetPositions.Count}); the mark stays");
            return;
        }
        targetPosition = targetPositions[index];
    }

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        float u = controller.Update(Time.fixedDeltaTime, rigidbody.position.X, targetPosition.X);
        rigidbody.AddForce(new Vector3(u * power, 0f, 0f));
        ShowFlame(flameRight, -u);
        ShowFlame(flameLeft, u);
    }

    void ShowFlame(GameObject? flame, float thrust)
    {
        if (flame == null) return;
        float s = Mathf.Clamp(thrust, 0f, 1f);
        if (s < FlameThreshold)
        {
            if (flame.activeSelf) flame.SetActive(false);
            return;
        }
        if (!flame.activeSelf) flame.SetActive(true);
        flame.transform.localScale = new Vector3(s * flameSize);
    }
}
