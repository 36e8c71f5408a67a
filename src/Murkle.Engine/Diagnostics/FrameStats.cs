namespace Murkle.Engine;

/// <summary>
/// What the last frame cost: its update and draw time, what the backend drew, and the bytes the main
/// thread allocated. Filled by the frame loop and the backend; read by the frame-stats overlay (F3 in a
/// development run) and the bench.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames the overlay's figures are averaged over.</summary>
    public const int Window = 30;

    /// <summary>Milliseconds from input to the end of late update (game code, physics, animation).</summary>
    public double updateMs;
    /// <summary>Milliseconds the backend took to draw and present the frame (frame pacing not included).</summary>
    public double drawMs;
    /// <summary>Milliseconds of the whole frame, pacing not included.</summary>
    public double frameMs;
    /// <summary>Meshes drawn in the world this frame (every view, render-to-texture cameras included).</summary>
    public int drawCalls;
    /// <summary>Triangles those draws sent.</summary>
    public long triangles;
    /// <summary>Bytes the main thread allocated during the frame.</summary>
    public long allocatedBytes;

    /// <summary>Whether the overlay is shown (F3 toggles it in a development run).</summary>
    public bool overlayVisible;

    // Averages over the last frames, for the overlay: the figures of a single frame flicker too fast to read.
    readonly double[] intervals = new double[Window], updates = new double[Window], draws = new double[Window], bytes = new double[Window];
    int filled, at;

    public double averageFps { get; private set; }
    public double averageUpdateMs { get; private set; }
    public double averageDrawMs { get; private set; }
    public double averageBytes { get; private set; }

    long lastFrameStart;

    /// <summary>Adds the frame just measured, which started at <paramref name="frameStart"/> (a stopwatch timestamp).</summary>
    internal void Accumulate(long frameStart)
    {
        // Real time between frame starts, pacing included: a scripted window run counts every frame as 1/60 s of game time.
        double realDelta = lastFrameStart == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameStart, frameStart).TotalSeconds;
        lastFrameStart = frameStart;
        intervals[at] = realDelta; updates[at] = updateMs; draws[at] = drawMs; bytes[at] = allocatedBytes;
        at = (at + 1) % Window;
        if (filled < Window) filled++;
        double t = 0, u = 0, d = 0, b = 0;
        for (int i = 0; i < filled; i++) { t += intervals[i]; u += updates[i]; d += draws[i]; b += bytes[i]; }
        averageFps = t > 0 ? filled / t : 0;
        averageUpdateMs = u / filled;
        averageDrawMs = d / filled;
        averageBytes = b / filled;
    }

    /// <summary>Called by a backend for every mesh it draws.</summary>
    public void CountDraw(int triangleCount)
    {
        drawCalls++;
        triangles += triangleCount;
    }
}
