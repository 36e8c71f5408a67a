using System.Text.Unicode;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>
/// The development frame-stats overlay: fps, update and draw time, draw calls, triangles and bytes allocated
/// a frame (averaged over the last frames), formatted into a fixed buffer so showing it allocates nothing.
/// </summary>
static unsafe class StatsOverlay
{
    const int FontSize = 18, Pad = 8, LineHeight = 22, Lines = 4;
    static readonly byte[] Buffer = new byte[128];
    static readonly Raylib_cs.Color Back = new(0, 0, 0, 170), Ink = new(255, 255, 255, 255);

    public static void Draw(FrameStats s)
    {
        // Drawn like the screen interface: no depth test, both faces (the screen's projection flips y).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.DrawRectangle(Pad, Pad, 340, LineHeight * Lines + Pad, Back);
        Span<byte> b = Buffer.AsSpan(0, Buffer.Length - 1);
        int n;
        Utf8.TryWrite(b, $"{s.averageFps:0} fps", out n); Line(0, n);
        Utf8.TryWrite(b, $"update {s.averageUpdateMs:0.00} ms   draw {s.averageDrawMs:0.00} ms", out n); Line(1, n);
        Utf8.TryWrite(b, $"{s.drawCalls} draw calls   {s.triangles / 1000.0:0.0} k triangles", out n); Line(2, n);
        Utf8.TryWrite(b, $"{s.averageBytes:0} B allocated a frame", out n); Line(3, n);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    static void Line(int row, int length)
    {
        Buffer[length] = 0;
        fixed (byte* p = Buffer) RL.DrawText((sbyte*)p, Pad * 2, Pad + 4 + row * LineHeight, FontSize, Ink);
    }
}
