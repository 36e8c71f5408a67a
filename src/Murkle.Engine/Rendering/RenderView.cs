using System.Numerics;

namespace Murkle.Engine;

/// <summary>One picture to draw offscreen: what, from where, and lit how.</summary>
public sealed class RenderView
{
    /// <summary>Only this object and its children (drawn even when it is a template); null draws the scene.</summary>
    public GameObject? root;
    /// <summary>World to camera space (+z forward), as <see cref="Camera.worldToCameraMatrix"/>.</summary>
    public Matrix4x4 worldToCamera = Matrix4x4.Identity;
    /// <summary>Camera to clip space, as <see cref="Camera.projectionMatrix"/>.</summary>
    public Matrix4x4 projection = Matrix4x4.Identity;
    public Vector3 eye;
    public Color background = Color.clear;
    public int cullingMask = -1;
    /// <summary>The lights to use; null uses the scene's.</summary>
    public SceneLighting? lighting;
}

/// <summary>Offscreen drawing a window backend offers (the headless backend has none).</summary>
public interface IRenderDevice
{
    /// <summary>Draws the view into the texture's pixels (its size decides the picture's). False when it could not.</summary>
    bool Capture(RenderView view, Texture2D target);
}
