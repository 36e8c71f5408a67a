using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

/// <summary>Holds two bodies (or a body and the world) in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(World w, JRigidBody own, JRigidBody other, JVector worldAnchor, JVector connectedWorldAnchor)
    {
        var j = new WeldJoint(w, own, other, worldAnchor);
        j.BallSocket.Anchor2 = connectedWorldAnchor;
        return j;
    }
}
