using System.Runtime.CompilerServices;

namespace Hubkit.Tests;

static class HubkitTestAssembly
{
    [ModuleInitializer]
    internal static void Init() => ComponentRegistry.Register(typeof(HubkitAssembly).Assembly);
}
