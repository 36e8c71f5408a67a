using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Murkle.Engine.Raylib;

/// <summary>
/// Uploads engine textures to the GPU on first use and again whenever their pixels change. A texture a
/// camera draws into gives its render texture instead (upright, ready to draw on screen).
/// </summary>
static class RaylibTextures
{
    public static unsafe GpuTexture Get(Murkle.Engine.Texture2D tex)
    {
        ref var slot = ref tex.device;
        if (slot.handle is RenderTexture2D target) return target.Texture;
        if (slot.handle is GpuTexture gpu && slot.version == tex.version) return gpu;
        if (slot.handle is GpuTexture old) RL.UnloadTexture(old);
        fixed (byte* p = tex.pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(gpu, tex.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        slot.handle = gpu;
        slot.version = tex.version;
        return gpu;
    }

    /// <summary>Writes a texture's pixels as a PNG file (tools and measurements).</summary>
    public static unsafe bool ExportPng(Murkle.Engine.Texture2D tex, string path)
    {
        fixed (byte* p = tex.pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.ExportImage(img, Path.GetFullPath(path));
        }
    }
}
