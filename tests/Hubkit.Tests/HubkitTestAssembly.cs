using System.Runtime.CompilerServices;

namespace Hubkit.Tests;

static class HubkitTestAssembly
{
    [ModuleInitializer]
    internal static void Init()
    {
        ComponentRegistry.Register(typeof(HubkitAssembly).Assembly);
        // The shipped services root shows the game's pictures (the ghost of the ad stand-in): those are
        // registered, the game's components and start-up hooks are not.
        SpriteLibrary.Register(typeof(Murkle.Game.LoadingManager).Assembly);
    }
}
