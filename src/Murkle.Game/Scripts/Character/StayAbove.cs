namespace Murkle.Game;

/// <summary>
/// Keeps its object upright a little above a moving point (the stun stars above a person's head, standing
/// or lying; a speech bubble over its speaker), after the clips have posed the bones each frame. When the
/// point is switched off (its person has left), the object goes too.
/// </summary>
public class StayAbove : Component
{
    public Transform? target;
    /// <summary>Added to the target's world position; world up stays up.</summary>
    public Vector3 offset = new(0f, 0.5f, 0f);

    protected override void LateUpdate()
    {
        if (target == null) return;
        if (!target.gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }
        transform.SetPositionAndRotation(target.position + offset, Quaternion.Identity);
    }
}
