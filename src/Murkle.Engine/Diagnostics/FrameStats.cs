namespace Murkle.Engine;

/// <summary>
/// What the last frame cost: its update and draw time, what the backend drew, and the bytes the main
/// thread allocated. Filled by the frame loop and the backend; read by the frame-stats overlay and the bench.
/// </summary>
public sealed class FrameStats
{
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

    /// <summary>Called by a backend for every mesh it draws.</summary>
    public void CountDraw(int triangleCount)
    {
        drawCalls++;
        triangles += triangleCount;
    }
}
