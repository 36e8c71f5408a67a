using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// A subsystem of the frame loop (physics, tweens, animation, cameras, UI…). Systems are created on first
/// use through <see cref="Runtime.GetSystem{T}"/> and run in the order of <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    public virtual void OnCreated() { }
    /// <summary>After input is read, before fixed steps.</summary>
    public virtual void OnFrameStart() { }
    /// <summary>Once per fixed step, after the components' FixedUpdate.</summary>
    public virtual void OnFixedStep() { }
    /// <summary>After Update and the routines: tweens, animators and the IK pass.</summary>
    public virtual void OnUpdate() { }
    /// <summary>After LateUpdate: the camera brain.</summary>
    public virtual void OnLateUpdate() { }
    /// <summary>After drawing, before end-of-frame routines.</summary>
    public virtual void OnEndOfFrame() { }
    public virtual void OnSceneUnloading(Scene scene) { }
    public virtual void OnSceneLoaded(Scene scene) { }
    /// <summary>Adds this system's sections to the state dump.</summary>
    public virtual void WriteDump(Utf8JsonWriter w) { }
    public virtual void OnShutdown() { }
}
