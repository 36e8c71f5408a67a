namespace Murkle.Engine;

/// <summary>
/// A call a clip makes when its time passes <see cref="time"/>: a method of the components on the
/// animator's object, with at most one of the arguments (an int, a float or a string).
/// </summary>
[Serializable]
public sealed class ClipEvent
{
    public float time;
    public string method = "";
    public int intArg = NoInt;
    public float floatArg = float.NaN;
    public string? stringArg;
    /// <summary>A model without a component that takes the call plays the clip without a complaint (shared clips whose extras only some models have).</summary>
    public bool optional;

    public const int NoInt = int.MinValue;

    internal Type? ArgumentType =>
        intArg != NoInt ? typeof(int) : !float.IsNaN(floatArg) ? typeof(float) : stringArg != null ? typeof(string) : null;

    internal int ArgumentCount => (intArg != NoInt ? 1 : 0) + (!float.IsNaN(floatArg) ? 1 : 0) + (stringArg != null ? 1 : 0);
}
