/*
 * Gives each physics test its own runtime, helpers that build common objects, and lists that
 * collect contacts. The constructor hands the lists to ContactRecorder's static fields, and
 * Dispose clears those fields before it closes the runtime. A test marks an object with Record and
 * later reads that object's entries through Journal.
 */
namespace Murkle.Engine.Tests;

/// <summary>A headless game with helpers to build physics scenes in code.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    protected readonly TestRuntime t = TestRuntime.Create();
    protected readonly List<string> journal = new();
    protected readonly List<Vector3> relativeVelocities = new();
    protected readonly List<Vector3> normals = new();

    protected PhysicsTestBase()
    {
        ContactRecorder.journal = journal;
        ContactRecorder.relativeVelocities = relativeVelocities;
        ContactRecorder.normals = normals;
    }

    public virtual void Dispose()
    {
        // The fields are static and would outlive the test, so they are cleared to keep later
        // contacts out of these lists.
        ContactRecorder.journal = null;
        ContactRecorder.relativeVelocities = null;
        ContactRecorder.normals = null;
        t.Dispose();
    }

    protected PhysicsWorld World => t.Runtime.GetSystem<PhysicsWorld>();

    protected static GameObject Floor(float topY = 0f, string name = "Floor")
    {
        var go = new GameObject(name);
        // The box is 1 thick, so its centre lies half a unit below the wanted surface: topY = 0
        // gives a centre at -0.5.
        go.transform.position = new Vector3(0, topY - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        return go;
    }

    protected static Rigidbody Box(Vector3 at, string name = "Box", float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    protected static Rigidbody Ball(Vector3 at, float radius = 0.5f, string name = "Ball", bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    protected static BoxCollider TriggerBox(Vector3 at, Vector3 size, string name = "Trigger")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return c;
    }

    /// <summary>
    /// The label, or the object's name if none is given, is the prefix to pass to Journal.
    /// Returning the component lets the call wrap a builder such as Box.
    /// </summary>
    protected static T Record<T>(T c, string? label = null) where T : Component
    {
        c.gameObject.AddComponent<ContactRecorder>().label = label ?? c.name;
        return c;
    }

    /// <summary>
    /// The added dot ends the label, so asking for "Ball" does not also return entries of "Ball2".
    /// </summary>
    protected string[] Journal(string prefix) => journal.Where(j => j.StartsWith(prefix + ".", StringComparison.Ordinal)).ToArray();
}
