using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Tweens of a physics body's position and rotation, advanced at the start of each physics step and applied
/// as the body's moves for that step, so a kinematic body pushes what it meets on the way. Each is one of
/// the body's tweens for <see cref="Tween.Kill(object, bool)"/>.
/// </summary>
public static class BodyTweens
{
    static Tween Start(Rigidbody body, TweenChannel channel, TweenShape shape, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Tween.Start(channel, shape, body, end, duration, fixedStep: true);
    }

    public static Tween TweenPosition(this Rigidbody body, Vector3 end, float duration) =>
        Start(body, TweenChannel.BodyPosition, TweenShape.Lerp, new Vector4(end, 0f), duration);

    /// <summary>Turns to (or, in the add modes, by) the Euler angles <paramref name="euler"/>.</summary>
    public static Tween TweenRotation(this Rigidbody body, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var shape = mode switch
        {
            RotateMode.Beyond360 => TweenShape.Euler,
            RotateMode.WorldAxisAdd => TweenShape.WorldAxisAdd,
            RotateMode.LocalAxisAdd => TweenShape.LocalAxisAdd,
            _ => TweenShape.Slerp,
        };
        var tween = Start(body, TweenChannel.BodyRotation, shape, new Vector4(euler, 0f), duration);
        if (shape == TweenShape.Slerp) tween.Core()!.endIsEuler = true;
        return tween;
    }

    public static Tween TweenRotation(this Rigidbody body, Quaternion end, float duration) =>
        Start(body, TweenChannel.BodyRotation, TweenShape.Slerp, TweenCore.AsVector(end), duration);

    /// <summary>Moves to <paramref name="end"/> in <paramref name="jumps"/> hops, each rising <paramref name="height"/> above the straight line at its middle.</summary>
    public static Tween TweenJump(this Rigidbody body, Vector3 end, float height, int jumps, float duration)
    {
        var tween = Start(body, TweenChannel.BodyPosition, TweenShape.Jump, new Vector4(end, 0f), duration);
        TransformTweens.SetJump(tween.Core()!, height, jumps);
        return tween;
    }

    /// <summary>Ends every tween of this body without completing it (or completing it). Returns how many.</summary>
    public static int KillTweens(this Rigidbody body, bool complete = false) => Tween.Kill(body, complete);
}
