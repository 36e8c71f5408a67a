/*
 * Registers both assemblies' component types at module load, before other code in this assembly
 * runs.
 */
using System.Runtime.CompilerServices;

namespace Murkle.Game.Tests;

static class GameTestAssembly
{
    [ModuleInitializer]
    internal static void Init()
    {
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(LoadingManager).Assembly);
    }
}
