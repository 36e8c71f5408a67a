namespace Murkle.Engine;

/// <summary>How a clip moves between two keys: eased in and out (a swing comes to rest at each key) or at constant speed.</summary>
public enum ClipInterpolation { Smooth, Linear }
