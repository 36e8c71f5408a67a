/*
 * Turns the trigger and collision callbacks of its object into text entries, and for a collision's
 * start also keeps the relative velocity and first contact normal. The lists are shared by the
 * recorders on a thread, so entries from several objects stand in the order they arrived.
 */
namespace Murkle.Engine.Tests;

/// <summary>Records contact callbacks into a shared journal as "label.Callback(other)".</summary>
public class ContactRecorder : Component
{
    public string label = "";
    /// <summary>
    /// Each thread has its own lists, and they start as null there. They must be set on the thread
    /// that runs the physics; while null, nothing is recorded.
    /// </summary>
    [ThreadStatic] public static List<string>? journal;
    [ThreadStatic] public static List<Vector3>? relativeVelocities;
    [ThreadStatic] public static List<Vector3>? normals;

    void Log(string what, Collider other) => journal?.Add($"{(label.Length > 0 ? label : name)}.{what}({other.name})");

    protected override void OnTriggerEnter(Collider other) => Log("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Log("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Log("TriggerExit", other);

    protected override void OnCollisionEnter(Collision c)
    {
        Log("CollisionEnter", c.collider);
        relativeVelocities?.Add(c.relativeVelocity);
        // A collision without contact points adds no normal, so normals can be shorter than
        // relativeVelocities.
        if (c.contactCount > 0) normals?.Add(c.GetContact(0).normal);
    }

    protected override void OnCollisionStay(Collision c) => Log("CollisionStay", c.collider);
    protected override void OnCollisionExit(Collision c) => Log("CollisionExit", c.collider);
}
