using Murkle.Engine;

namespace Murkle.App;

/// <summary>The assemblies whose component types templates may name.</summary>
static class GameAssemblies
{
    public static void Register()
    {
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(Murkle.Game.LoadingManager).Assembly);
    }
}
