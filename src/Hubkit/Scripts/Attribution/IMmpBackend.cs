namespace Hubkit;

/// <summary>An outside attribution service.</summary>
public interface IMmpBackend
{
    string backendName { get; }
    /// <summary>Starts the service; <paramref name="ready"/> runs once it can take events.</summary>
    void Init(Action ready);
    void SendEvent(string name);
}
