/*
 * Registers this assembly with ComponentRegistry when its module loads, before any test runs.
 */
using System.Runtime.CompilerServices;

namespace Murkle.Engine.Tests;

static class TestAssembly
{
    [ModuleInitializer]
    internal static void Init() => ComponentRegistry.Register(typeof(TestAssembly).Assembly);
}
