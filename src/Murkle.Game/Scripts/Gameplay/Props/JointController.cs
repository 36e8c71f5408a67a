namespace Murkle.Game;

/// <summary>Lets a level script re-attach, free or destroy a joint.</summary>
public class JointController : Component
{
    public Joint? joint;

    /// <summary>Pins the joint's far end at the connected body's origin (or the world origin) instead of where it was made.</summary>
    public void ResetAnchorPoint()
    {
        if (!HasJoint("reset its anchor")) return;
        joint!.autoConfigureConnectedAnchor = false;
        joint.connectedAnchor = Vector3.Zero;
    }

    /// <summary>Connects the joint to <paramref name="body"/>; none connects it to the world.</summary>
    public void SetConnectedBody(Rigidbody? body)
    {
        if (!HasJoint("connect it")) return;
        joint!.connectedBody = body;
    }

    public void DestroyJoint()
    {
        if (!HasJoint("destroy it")) return;
        Destroy(joint!);
    }

    bool HasJoint(string what)
    {
        if (joint != null) return true;
        Debug.LogError($"JointController on {transform.GetPath()} has no joint to {what}");
        return false;
    }
}
