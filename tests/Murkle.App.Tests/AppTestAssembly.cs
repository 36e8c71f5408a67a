using System.Runtime.CompilerServices;

namespace Murkle.App.Tests;

static class AppTestAssembly
{
    /// <summary>The soak plays the game in this process, so the game's types are registered as the app registers them.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(Murkle.Game.LoadingManager).Assembly);
    }
}
