using System.Numerics;

namespace Murkle.Engine;

/// <summary>Tweens of a transform's position, rotation and scale, jumps and paths. Each is one of the transform's tweens for <see cref="Tween.Kill(object, bool)"/>.</summary>
public static class TransformTweens
{
    static Tween Start(Transform t, TweenChannel channel, TweenShape shape, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tween.Start(channel, shape, t, end, duration);
    }

    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector4 V(float f) => new(f, 0f, 0f, 0f);

    // ---- Position ----------------------------------------------------------------------

    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) => Start(t, TweenChannel.Position, TweenShape.Lerp, V(end), duration);
    public static Tween TweenPositionX(this Transform t, float end, float duration) => Start(t, TweenChannel.PositionX, TweenShape.Lerp, V(end), duration);
    public static Tween TweenPositionY(this Transform t, float end, float duration) => Start(t, TweenChannel.PositionY, TweenShape.Lerp, V(end), duration);
    public static Tween TweenPositionZ(this Transform t, float end, float duration) => Start(t, TweenChannel.PositionZ, TweenShape.Lerp, V(end), duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) => Start(t, TweenChannel.LocalPosition, TweenShape.Lerp, V(end), duration);
    public static Tween TweenLocalPositionX(this Transform t, float end, float duration) => Start(t, TweenChannel.LocalPositionX, TweenShape.Lerp, V(end), duration);
    public static Tween TweenLocalPositionY(this Transform t, float end, float duration) => Start(t, TweenChannel.LocalPositionY, TweenShape.Lerp, V(end), duration);
    public static Tween TweenLocalPositionZ(this Transform t, float end, float duration) => Start(t, TweenChannel.LocalPositionZ, TweenShape.Lerp, V(end), duration);

    // ---- Rotation ----------------------------------------------------------------------

    /// <summary>Turns to (or, in the add modes, by) the Euler angles <paramref name="euler"/> in world space.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, TweenChannel.Rotation, euler, duration, mode);

    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Start(t, TweenChannel.Rotation, TweenShape.Slerp, TweenCore.AsVector(end), duration);

    /// <summary>Turns to (or, in the add modes, by) the Euler angles <paramref name="euler"/> relative to the parent.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, TweenChannel.LocalRotation, euler, duration, mode);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Start(t, TweenChannel.LocalRotation, TweenShape.Slerp, TweenCore.AsVector(end), duration);

    static Tween Rotation(Transform t, TweenChannel channel, Vector3 euler, float duration, RotateMode mode)
    {
        var shape = mode switch
        {
            RotateMode.Beyond360 => TweenShape.Euler,
            RotateMode.WorldAxisAdd => TweenShape.WorldAxisAdd,
            RotateMode.LocalAxisAdd => TweenShape.LocalAxisAdd,
            _ => TweenShape.Slerp,
        };
        var tween = Start(t, channel, shape, V(euler), duration);
        if (shape == TweenShape.Slerp) MarkEuler(tween);
        return tween;
    }

    static void MarkEuler(Tween tween) => tween.Core()!.endIsEuler = true;

    /// <summary>Turns the shortest way to face <paramref name="point"/> (read when the tween starts); a constraint keeps that world axis of the view direction out, so Y keeps the object upright.</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, AxisConstraint constraint = AxisConstraint.None, Vector3? up = null)
    {
        var tween = Start(t, TweenChannel.Rotation, TweenShape.Slerp, default, duration);
        var c = tween.Core()!;
        c.lookAt = true;
        c.lookPoint = point;
        c.lookAxis = constraint;
        c.lookUp = up ?? Vector3.UnitY;
        return tween;
    }

    // ---- Scale -------------------------------------------------------------------------

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Start(t, TweenChannel.LocalScale, TweenShape.Lerp, V(end), duration);
    public static Tween TweenScale(this Transform t, float uniform, float duration) => TweenScale(t, new Vector3(uniform), duration);
    public static Tween TweenScaleX(this Transform t, float end, float duration) => Start(t, TweenChannel.LocalScaleX, TweenShape.Lerp, V(end), duration);
    public static Tween TweenScaleY(this Transform t, float end, float duration) => Start(t, TweenChannel.LocalScaleY, TweenShape.Lerp, V(end), duration);
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Start(t, TweenChannel.LocalScaleZ, TweenShape.Lerp, V(end), duration);

    // ---- Jumps and paths ---------------------------------------------------------------

    /// <summary>Moves to <paramref name="end"/> in <paramref name="jumps"/> hops, each rising <paramref name="height"/> above the straight line at its middle.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float height, int jumps, float duration) =>
        Jump(t, TweenChannel.Position, end, height, jumps, duration);

    /// <summary>As <see cref="TweenJump"/>, in the parent's space.</summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 end, float height, int jumps, float duration) =>
        Jump(t, TweenChannel.LocalPosition, end, height, jumps, duration);

    static Tween Jump(Transform t, TweenChannel channel, Vector3 end, float height, int jumps, float duration)
    {
        var tween = Start(t, channel, TweenShape.Jump, V(end), duration);
        SetJump(tween.Core()!, height, jumps);
        return tween;
    }

    internal static void SetJump(TweenCore c, float height, int jumps)
    {
        if (jumps < 1)
        {
            Debug.LogError($"A jump tween of {c.Describe()} was given {jumps} hops; it makes one.");
            jumps = 1;
        }
        c.jumpHeight = height;
        c.jumpCount = jumps;
    }

    /// <summary>
    /// Moves from where the transform is through <paramref name="waypoints"/> at an even speed (world space, or
    /// the parent's space when <paramref name="local"/>). No waypoints: an error is logged and nothing moves.
    /// </summary>
    public static Tween TweenPath(this Transform t, Vector3[] waypoints, float duration, PathKind kind = PathKind.Linear,
        bool closed = false, bool local = false, bool orientToPath = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (waypoints == null || waypoints.Length == 0)
        {
            Debug.LogError($"A path tween of {t.name} has no waypoints; nothing moves.");
            return default;
        }
        var tween = Start(t, local ? TweenChannel.LocalPosition : TweenChannel.Position, TweenShape.Path, default, duration);
        var c = tween.Core()!;
        c.pathPoints = (Vector3[])waypoints.Clone();
        c.pathKind = kind;
        c.pathClosed = closed;
        c.orientToPath = orientToPath;
        return tween;
    }

    /// <summary>Ends every tween of this transform without completing it (or completing it). Returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.Kill(t, complete);
}
