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

    /// <summary>
    /// How fast game time runs. It reads 0 while anything holds time still (<see cref="Hold"/>); a value set
    /// meanwhile is the one time runs at once the last hold lets go.
    /// </summary>
    public static float timeScale
    {
        get => S.EffectiveScale;
        set => S.timeScale = Math.Max(0f, value);
    }

    /// <summary>
    /// Holds game time still on behalf of <paramref name="by"/> until it calls <see cref="Release"/>. Holds
    /// stack, so a pause screen, a minimised window and a video can come and go in any order and time
    /// runs again, at the scale it had, only when none is left.
    /// </summary>
    public static void Hold(object by) => S.holds.Add(by);

    /// <summary>Lets go of the hold of <paramref name="by"/>; false when it held nothing.</summary>
    public static bool Release(object by) => S.holds.Remove(by);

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
