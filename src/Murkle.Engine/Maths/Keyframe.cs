namespace Murkle.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes leaving and entering it.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at this key (from the left).</summary>
    public float inTangent;
    /// <summary>Slope leaving this key (to the right). An infinite slope holds the value until the next key.</summary>
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
