namespace Murkle.Game;

/// <summary>
/// Bends a chain of bones so that its tip (this object) reaches for <see cref="target"/>: a desk lamp, a
/// robot arm, a grabbing tentacle. The chain is this transform and its parents, <see cref="ArmLength"/>
/// bones in all; the root stays where it is, and a target out of reach straightens the chain towards it.
/// Solved with one pass of FABRIK (forward and backward reaching) every frame, from the pose the chain had
/// when it started.
/// </summary>
public class IKArm : Component
{
    public Transform? target;
    /// <summary>The chain from its root to the tip, filled on initialisation.</summary>
    public Transform?[] Bones = Array.Empty<Transform?>();
    /// <summary>How many bones the chain has, the tip included (at least 2).</summary>
    public int ArmLength;
    [NonSerialized] public float[] BoneLengths = Array.Empty<float>();
    [NonSerialized] public float FullLength;
    [NonSerialized] public Vector3[] Positions = Array.Empty<Vector3>();
    [NonSerialized] public Vector3[] StartDirections = Array.Empty<Vector3>();
    [NonSerialized] public Quaternion[] StartRotations = Array.Empty<Quaternion>();
    [NonSerialized] public Quaternion TargetStartRotation = Quaternion.Identity;

    /// <summary>The chain length the last initialisation was for (−1: none yet); a failed one is not retried until ArmLength changes.</summary>
    int initialisedFor = -1;
    bool ready;
    bool warnedNoTarget;

    protected override void Start() => Init();

    /// <summary>Fills the chain and records its rest pose. False (logged) when the chain cannot be made.</summary>
    public bool Init()
    {
        initialisedFor = ArmLength;
        ready = false;
        if (ArmLength < 2)
        {
            Debug.LogError($"IKArm on {transform.GetPath()}: a chain needs at least 2 bones, not {ArmLength}; the arm keeps its pose");
            return false;
        }
        if (target == null)
        {
            Debug.LogError($"IKArm on {transform.GetPath()} has no target; the arm keeps its pose");
            warnedNoTarget = true;
            return false;
        }
        var bones = new Transform?[ArmLength];
        var t = transform;
        for (int i = ArmLength - 1; i >= 0; i--)
        {
            if (t == null)
            {
                Debug.LogError($"IKArm on {transform.GetPath()}: the chain of {ArmLength} bones is longer than the hierarchy above it ({ArmLength - 1 - i} bones); the arm keeps its pose");
                return false;
            }
            bones[i] = t;
            t = t.parent;
        }
        Bones = bones;
        BoneLengths = new float[ArmLength - 1];
        Positions = new Vector3[ArmLength];
        StartDirections = new Vector3[ArmLength];
        StartRotations = new Quaternion[ArmLength];
        TargetStartRotation = target.rotation;
        FullLength = 0f;
        for (int i = 0; i < ArmLength; i++)
        {
            var b = bones[i]!;
            StartRotations[i] = b.rotation;
            if (i == ArmLength - 1)
            {
                StartDirections[i] = target.position - b.position;
                break;
            }
            var toNext = bones[i + 1]!.position - b.position;
            StartDirections[i] = toNext;
            BoneLengths[i] = toNext.Length();
            FullLength += BoneLengths[i];
        }
        ready = true;
        return true;
    }

    protected override void Update()
    {
        if (ArmLength != initialisedFor) Init();
        if (!ready) return;
        if (target == null)
        {
            if (!warnedNoTarget) Debug.LogError($"IKArm on {transform.GetPath()} lost its target; the arm keeps its pose");
            warnedNoTarget = true;
            return;
        }
        Solve(target.position);
        Pose();
    }

    /// <summary>One FABRIK pass over <see cref="Positions"/> from the bones' current places.</summary>
    void Solve(Vector3 goal)
    {
        int n = ArmLength;
        for (int i = 0; i < n; i++) Positions[i] = Bones[i]!.position;
        var root = Positions[0];
        if ((goal - root).LengthSquared() >= FullLength * FullLength)
        {
            var dir = Direction(goal - root, StartDirections[0]);
            for (int i = 1; i < n; i++) Positions[i] = Positions[i - 1] + dir * BoneLengths[i - 1];
            return;
        }
        Positions[n - 1] = goal;
        for (int i = n - 2; i > 0; i--)
            Positions[i] = Positions[i + 1] + Direction(Positions[i] - Positions[i + 1], -StartDirections[i]) * BoneLengths[i];
        for (int i = 1; i < n; i++)
            Positions[i] = Positions[i - 1] + Direction(Positions[i] - Positions[i - 1], StartDirections[i - 1]) * BoneLengths[i - 1];
    }

    /// <summary>Turns each bone from its start rotation onto its solved direction, the tip with the target, then places them.</summary>
    void Pose()
    {
        int n = ArmLength;
        for (int i = 0; i < n - 1; i++)
        {
            var solved = Positions[i + 1] - Positions[i];
            Bones[i]!.rotation = Quaternion.Normalize(Mathf.FromToRotation(StartDirections[i], solved) * StartRotations[i]);
        }
        Bones[n - 1]!.rotation = Quaternion.Normalize(target!.rotation * Quaternion.Inverse(TargetStartRotation) * StartRotations[n - 1]);
        for (int i = 0; i < n; i++) Bones[i]!.position = Positions[i];
    }

    /// <summary>The unit direction of <paramref name="v"/>, or of <paramref name="fallback"/> when two joints meet.</summary>
    static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        if (len > 1e-6f) return v / len;
        float f = fallback.Length();
        return f > 1e-6f ? fallback / f : Vector3.UnitY;
    }
}
