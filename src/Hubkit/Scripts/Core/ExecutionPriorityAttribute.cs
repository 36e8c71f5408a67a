namespace Hubkit;

/// <summary>
/// Where a service's creation step runs among the services (lower first). The services root template
/// lists its components in this order, and a test keeps it so.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionPriorityAttribute : Attribute
{
    public int priority { get; }
    public ExecutionPriorityAttribute(int priority) { this.priority = priority; }
}
