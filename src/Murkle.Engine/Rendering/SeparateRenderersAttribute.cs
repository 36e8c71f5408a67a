namespace Murkle.Engine;

/// <summary>
/// Marks a component that moves, swaps or breaks the renderers of its object and its children (a prop the
/// ghost possesses, a breakable): they are never merged into static batches, so nothing is rebuilt when they go.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SeparateRenderersAttribute : Attribute { }
