using System.Numerics;

namespace Murkle.Engine;

/// <summary>Critically damped smoothing: a spring that reaches its target as fast as it can without overshooting.</summary>
public static partial class Mathf
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring whose
    /// settling takes about <paramref name="smoothTime"/> seconds. <paramref name="velocity"/> carries the
    /// spring's state between calls; <paramref name="maxSpeed"/> caps the speed.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A rational approximation of e^-x, exact enough for any frame length.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // Never pass the target.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>As <see cref="SmoothDamp(float,float,ref float,float,float,float)"/> for a point, capping the speed of the whole vector.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var originalTarget = target;
        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float lengthSq = change.LengthSquared();
        if (lengthSq > maxChange * maxChange) change *= maxChange / MathF.Sqrt(lengthSq);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        var v = new Vector3(velocity, 0f);
        var r = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref v, smoothTime, maxSpeed, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(r.X, r.Y);
    }

    /// <summary>Smoothing of an angle in degrees, the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime,
        float maxSpeed, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, maxSpeed, deltaTime);

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDampAngle(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>Smoothing of Euler angles in degrees, each axis the short way round.</summary>
    public static Vector3 SmoothDampAngles(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDampAngle(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            SmoothDampAngle(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            SmoothDampAngle(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 SmoothDampAngles(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDampAngles(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);
}
