using System.Collections;

namespace Murkle.Engine.Tests;

/// <summary>Runs a routine given by the test.</summary>
public class RoutineHost : Component
{
    public Coroutine? Run(IEnumerator r) => StartCoroutine(r);
}
