namespace Murkle.Engine;

/// <summary>The property a tween drives. Values travel as a <see cref="System.Numerics.Vector4"/>: a float in X, a vector in XYZ, a colour or rotation in all four.</summary>
enum TweenChannel
{
    Float, Vector2, Vector3, Color,
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    Rotation, LocalRotation,
    LocalScale, LocalScaleX, LocalScaleY, LocalScaleZ,
    MaterialColor, MaterialFloat, MaterialOffset,
    Volume,
    BodyPosition, BodyRotation,
    AnchoredPosition, AnchoredPositionX, AnchoredPositionY, UiSize, UiWidth, UiScale,
    GraphicColor, GraphicAlpha, GroupAlpha, SliderValue, Text,
}

/// <summary>How a tween turns eased progress into a value.</summary>
enum TweenShape
{
    /// <summary>Straight blend from the start value to the end value.</summary>
    Lerp,
    /// <summary>Rotation the shortest way.</summary>
    Slerp,
    /// <summary>Rotation by blending Euler angles (turns beyond 360 degrees).</summary>
    Euler,
    /// <summary>Turns added about the world axes on top of the current rotation.</summary>
    WorldAxisAdd,
    /// <summary>Turns added about the own axes on top of the current rotation.</summary>
    LocalAxisAdd,
    /// <summary>Straight blend plus hops of a given height.</summary>
    Jump,
    /// <summary>Along a path of waypoints.</summary>
    Path,
    /// <summary>Text typed in character by character.</summary>
    Text,
}
