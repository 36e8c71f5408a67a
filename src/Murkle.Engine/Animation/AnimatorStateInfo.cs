namespace Murkle.Engine;

/// <summary>What an animator is playing: the state's name, how far through its clip it is, and the clip's length.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    /// <summary>Played time divided by the clip's length; grows past 1 as a looping clip repeats.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    public bool IsName(string stateName) => name == stateName;
}
