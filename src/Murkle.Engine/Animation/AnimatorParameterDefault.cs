namespace Murkle.Engine;

/// <summary>The value a float or int parameter of a controller starts at (parameters otherwise start at 0).</summary>
[Serializable]
public sealed class AnimatorParameterDefault
{
    public string name = "";
    public float value;
}
