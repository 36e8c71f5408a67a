namespace Murkle.Engine;

/// <summary>The range a hinge may turn through, in degrees from its pose when made (within −180 … 180).</summary>
[Serializable]
// A record, so the hinge's check for changes every step compares without boxing.
public record struct JointLimits
{
    public float min;
    public float max;
}
