namespace Hubkit;

/// <summary>Marker for registering the services library's component types.</summary>
public static class HubkitAssembly { }
