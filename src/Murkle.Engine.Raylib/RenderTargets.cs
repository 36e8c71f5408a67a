/*
 * Puts a GPU render texture in an engine texture's device slot, reusing it while the size matches
 * and replacing it otherwise, and remembers the owners by weak reference so that the list keeps
 * none of them alive.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Murkle.Engine.Raylib;

/// <summary>GPU render textures behind engine textures that cameras draw into.</summary>
static class RenderTargets
{
    static readonly List<WeakReference<Murkle.Engine.Texture2D>> live = new();

    public static RenderTexture2D Acquire(Murkle.Engine.Texture2D tex)
    {
        if (tex.device.handle is RenderTexture2D rt && rt.Texture.Width == tex.width && rt.Texture.Height == tex.height) return rt;
        switch (tex.device.handle)
        {
            case RenderTexture2D old: RL.UnloadRenderTexture(old); break;
            case GpuTexture oldTex: RL.UnloadTexture(oldTex); break;
        }
        rt = RL.LoadRenderTexture(tex.width, tex.height);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        tex.device.handle = rt;
        tex.isRenderTarget = true;
        live.Add(new WeakReference<Murkle.Engine.Texture2D>(tex));
        return rt;
    }

    public static void Dispose()
    {
        // A texture whose target was replaced is listed twice; clearing the handle on the first
        // visit keeps the second from unloading it again.
        foreach (var w in live)
            if (w.TryGetTarget(out var t) && t.device.handle is RenderTexture2D rt) { RL.UnloadRenderTexture(rt); t.device.handle = null; }
        live.Clear();
    }
}
