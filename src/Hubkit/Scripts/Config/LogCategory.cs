namespace Hubkit;

/// <summary>Diagnostic categories the services may write to the debug log.</summary>
[Flags]
public enum LogCategory
{
    None = 0,
    ResourceLoading = 1,
    ServerRequests = 2,
    AdsSdk = 4,
}
