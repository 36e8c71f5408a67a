namespace Murkle.Engine;

/// <summary>The two switches a sound answers to: effects and music.</summary>
public enum AudioChannel { Effects, Music }
