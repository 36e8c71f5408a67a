namespace Murkle.Engine;

/// <summary>Clock values of one engine. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>The scale set by the game; time stands still regardless while <see cref="holds"/> is not empty.</summary>
    public float timeScale = 1f;
    /// <summary>Whatever holds time still now (a pause screen, a minimised window, a video).</summary>
    internal readonly HashSet<object> holds = new(ReferenceEqualityComparer.Instance);
    /// <summary>The scale time runs at this frame.</summary>
    public float EffectiveScale => holds.Count > 0 ? 0f : timeScale;
    public float fixedDeltaTime = 0.02f;
    /// <summary>Longest frame the loop accounts for; longer frames are slowed down rather than caught up.</summary>
    public float maximumDeltaTime = 1f / 3f;

    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal double scaledTimeD;
    internal double unscaledTimeD;
    internal double fixedTimeD;
    internal double realtimeSinceStartup;
    internal int frameCount;
    internal bool inFixedStep;
    internal double accumulator;

    public float time => (float)(inFixedStep ? fixedTimeD : scaledTimeD);
    public int FrameCount => frameCount;

    /// <summary>Advances the frame clock and returns how many fixed steps are due.</summary>
    internal int BeginFrame(double realDelta)
    {
        realtimeSinceStartup += realDelta;
        unscaledDeltaTime = (float)Math.Min(realDelta, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * Math.Max(0f, EffectiveScale);
        unscaledTimeD += unscaledDeltaTime;
        scaledTimeD += deltaTime;
        frameCount++;
        accumulator += deltaTime;
        int steps = 0;
        double step = fixedDeltaTime;
        while (accumulator >= step - 1e-7)
        {
            accumulator -= step;
            steps++;
        }
        if (accumulator < 0) accumulator = 0;
        return steps;
    }
}
