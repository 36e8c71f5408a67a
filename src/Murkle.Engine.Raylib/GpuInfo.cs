using System.Runtime.InteropServices;

namespace Murkle.Engine.Raylib;

/// <summary>What draws the window: asked of OpenGL once its context exists.</summary>
static class GpuInfo
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The OpenGL renderer's name, or null when it cannot be asked.</summary>
    public static unsafe string? Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
        var getString = (delegate* unmanaged<uint, IntPtr>)fn;
        var p = getString(GlRenderer);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
    }

    /// <summary>True for renderers that run on the processor (Mesa's llvmpipe and softpipe, SwiftShader, Windows' fallback).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase));
}
