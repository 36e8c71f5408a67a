namespace Murkle.Engine;

/// <summary>Frame timing. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    static TimeState S => Runtime.Current.time;

    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.inFixedStep ? S.fixedDeltaTime : S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => (float)S.unscaledTimeD;
    public static float fixedTime => (float)S.fixedTimeD;
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedStep;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = Math.Max(0f, value);
    }

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = Math.Max(0.001f, value);
    }

    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = value;
    }
}
