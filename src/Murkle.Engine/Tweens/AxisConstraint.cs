namespace Murkle.Engine;

/// <summary>Which world axis a look-at tween leaves untouched: <see cref="Y"/> keeps an object upright while it turns to face a point.</summary>
public enum AxisConstraint { None, X, Y, Z }
