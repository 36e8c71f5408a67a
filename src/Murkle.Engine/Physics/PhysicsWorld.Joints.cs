/*
 * Turns each registered joint into a Jitter2 constraint and keeps the two in step. Registering a
 * joint, changing its fields or changing one of its bodies only sets its dirty flag and
 * structureDirty; Flush later reaches BuildJoints, which tears down and recreates the dirty ones.
 * Simulate calls PushJoints between two flushes, so a field edited since the last step reaches
 * Jitter2 before world.Step. The built fields record what the constraint was made from, for
 * comparing and for tearing down.
 */
using System.Numerics;

namespace Murkle.Engine;

// Joints are made once both bodies are in the world, and remade when a field, a body or a body's
// centre of mass changes.
public sealed partial class PhysicsWorld
{
    internal readonly List<Joint> joints = new();

    /// <summary>
    /// Only queues the joint: without structureDirty, Flush could return early and never reach
    /// BuildJoints.
    /// </summary>
    internal void Register(Joint j)
    {
        if (j.live) return;
        j.world = this;
        j.live = true;
        j.dirty = true;
        j.reportedNoBody = false;
        joints.Add(j);
        structureDirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (!j.live) return;
        j.live = false;
        joints.Remove(j);
        // Copied first because Tear clears both fields. The bodies are woken afterwards, since one
        // asleep while the joint held it would otherwise stay hanging.
        var (own, connected) = (j.builtOwn, j.builtConnected);
        Tear(j);
        own?.jbody?.SetActivationState(true);
        connected?.jbody?.SetActivationState(true);
    }

    /// <summary>
    /// Undoes a build, and does nothing to a joint that has none. The bodies' own lists must be
    /// cleared too, because PairFilter reads them to decide which pairs skip collision.
    /// </summary>
    void Tear(Joint j)
    {
        if (j.built != null)
        {
            j.built.Remove();
            j.built = null;
        }
        j.builtOwn?.joints?.Remove(j);
        j.builtConnected?.joints?.Remove(j);
        j.builtOwn = j.builtConnected = null;
        j.builtOwnBody = j.builtConnectedBody = null;
    }

    /// <summary>Joints that involve <paramref name="rb"/> are remade; when the body left the world, Jitter2 already dropped them.</summary>
    void MarkJointsOf(Rigidbody rb, bool removed = false)
    {
        foreach (var j in joints)
        {
            bool involved = ReferenceEquals(j.builtOwn, rb) || ReferenceEquals(j.builtConnected, rb) ||
                            ReferenceEquals(j.connectedBody, rb) || ReferenceEquals(j.gameObject, rb.gameObject);
            if (!involved) continue;
            // Forgetting the constraint keeps Tear from removing it a second time. builtOwn and
            // builtConnected stay, so Tear can still take the joint off both bodies' lists.
            if (removed && j.built != null && (ReferenceEquals(j.builtOwn, rb) || ReferenceEquals(j.builtConnected, rb))) j.built = null;
            j.dirty = true;
            structureDirty = true;
        }
    }

    /// <summary>Notices changed joint fields and bodies that left.</summary>
    void PushJoints()
    {
        foreach (var j in joints)
        {
            if (j.dirty) continue;
            var connected = Live(j.connectedBody);
            // A connected body that left shows up as null against builtConnected. A joint still
            // waiting for a body is not noticed here; registering that body marks it through
            // MarkJointsOf.
            bool changed =
                !ReferenceEquals(connected, j.builtConnected) ||
                j.builtOwn != null && !j.builtOwn.live ||
                j.anchor != j.builtAnchor || j.connectedAnchor != j.builtConnectedAnchor ||
                j.autoConfigureConnectedAnchor != j.builtAuto || j.enableCollision != j.builtEnableCollision || j.ParamsChanged();
            if (changed)
            {
                j.dirty = true;
                structureDirty = true;
            }
        }
    }

    /// <summary>The body if it exists and is in the world; null for none or destroyed.</summary>
    static Rigidbody? Live(Rigidbody? rb) => rb is { isDestroyed: false, live: true } ? rb : null;

    void BuildJoints()
    {
        foreach (var j in joints)
        {
            if (!j.dirty) continue;
            // Cleared before the checks below, so a joint that cannot be built is not retried
            // until something marks it again.
            j.dirty = false;
            Tear(j);
            j.builtAnchor = j.anchor;
            j.builtConnectedAnchor = j.connectedAnchor;
            j.builtAuto = j.autoConfigureConnectedAnchor;
            j.builtEnableCollision = j.enableCollision;
            j.RememberParams();

            var own = j.GetComponent<Rigidbody>();
            if (own == null || !own.live)
            {
                if (own == null && !j.reportedNoBody)
                {
                    j.reportedNoBody = true;
                    Debug.LogError($"{j.GetType().Name} on '{j.transform.GetPath()}' needs a Rigidbody on the same object; it does nothing");
                }
                continue;
            }
            var connectedField = j.connectedBody is { isDestroyed: false } c ? c : null;
            if (connectedField != null && !connectedField.live) continue; // waits until that body is in the world
            if (ReferenceEquals(connectedField, own))
            {
                Debug.LogError($"{j.GetType().Name} on '{j.transform.GetPath()}' is connected to its own body; it does nothing");
                continue;
            }
            // With no connected body the joint holds to Jitter2's null body, and connectedAnchor
            // is then a world position.
            var other = connectedField?.jbody ?? world.NullBody;
            Vector3 worldAnchor = j.transform.TransformPoint(j.anchor);
            Vector3 connectedWorld;
            if (j.autoConfigureConnectedAnchor)
            {
                connectedWorld = worldAnchor;
                // For example, a world anchor of (2, 0, 0) and an unturned, unscaled connected
                // body at (5, 0, 0) give a connectedAnchor of (-3, 0, 0).
                j.connectedAnchor = connectedField != null ? connectedField.transform.InverseTransformPoint(worldAnchor) : worldAnchor;
                // Must follow the value just written, or PushJoints would take it for an edit and
                // rebuild the joint.
                j.builtConnectedAnchor = j.connectedAnchor;
            }
            else connectedWorld = connectedField != null ? connectedField.transform.TransformPoint(j.connectedAnchor) : j.connectedAnchor;

            try { j.built = j.Create(world, own.jbody!, other, worldAnchor.ToJ(), connectedWorld.ToJ()); }
            catch (ArgumentException e)
            {
                Debug.LogError($"{j.GetType().Name} on '{j.transform.GetPath()}' cannot be made: {e.Message}");
                continue;
            }
            j.builtOwn = own;
            j.builtConnected = connectedField;
            j.builtOwnBody = own.jbody;
            j.builtConnectedBody = connectedField?.jbody;
            (own.joints ??= new List<Joint>()).Add(j);
            // Both bodies list the joint because PairFilter searches only the first body's list,
            // and either body may come first in a pair.
            if (connectedField != null) (connectedField.joints ??= new List<Joint>()).Add(j);
            own.jbody!.SetActivationState(true);
            connectedField?.jbody!.SetActivationState(true);
        }
    }
}
