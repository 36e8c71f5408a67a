namespace Murkle.Engine;

/// <summary>How a rotation tween travels to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the start and end rotation (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>Interpolates the Euler angles themselves, so 720 degrees about y turns twice.</summary>
    Beyond360,
    /// <summary>Adds the Euler angles as turns about the world axes, on top of any other rotation.</summary>
    WorldAxisAdd,
    /// <summary>Adds the Euler angles as turns about the object's own axes, on top of any other rotation.</summary>
    LocalAxisAdd,
}
