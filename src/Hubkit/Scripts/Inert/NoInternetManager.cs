namespace Hubkit;

/// <summary>Connectivity: this layer has no offline screen; without a network the ads facade simply has no video.</summary>
[ExecutionPriority(-15)]
public class NoInternetManager : BaseManager
{
    protected override void Awake() => Register(r => r.noInternetManager = this);

    /// <summary>Does nothing: there is no offline screen or retry here.</summary>
    public void CheckConnection() { }
}
