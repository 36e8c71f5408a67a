namespace Murkle.Game;

/// <summary>Small operations on the physics body of its own object, for event lists: free or fix its axes, lift it to a height, attach it to the ghost, throw it at a point.</summary>
public class RigidbodyUtils : Component
{
    public const float SlideSeconds = 0.25f;
    /// <summary>The random spin of <see cref="AddImpulse"/>: each axis a whole number from 0 up to this, less one.</summary>
    const int SpinRange = 360;

    Rigidbody? Body(string operation)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb == null) Debug.LogError($"RigidbodyUtils on '{transform.GetPath()}': {operation} needs a Rigidbody on its object");
        return rb;
    }

    public void UnfreezeConstrains()
    {
        if (Body(nameof(UnfreezeConstrains)) is { } rb) rb.constraints = RigidbodyConstraints.None;
    }

    /// <summary>Only the position along z stays frozen; everything else is freed.</summary>
    public void UnfreezeConstrainsButZ()
    {
        if (Body(nameof(UnfreezeConstrainsButZ)) is { } rb) rb.constraints = RigidbodyConstraints.FreezePositionZ;
    }

    /// <summary>Slides up or down to <paramref name="yTransform"/>'s height in 0.25 s, then moves freely with that height frozen.</summary>
    public void FreezeYPosAfterYMove(Transform? yTransform)
    {
        if (yTransform == null)
        {
            Debug.LogError($"RigidbodyUtils on '{transform.GetPath()}': FreezeYPosAfterYMove was given no height");
            return;
        }
        if (Body(nameof(FreezeYPosAfterYMove)) is not { } rb) return;
        rb.isKinematic = true;
        transform.TweenPositionY(yTransform.position.Y, SlideSeconds).WhenComplete(() =>
        {
            if (!rb) return;
            rb.isKinematic = false;
            rb.constraints = RigidbodyConstraints.FreezePositionY;
        });
    }

    /// <summary>
    /// Makes the object a child of the ghost at its origin and full size. A body on it is made kinematic, so
    /// it rides with the ghost instead of falling off.
    /// </summary>
    public void SetParentOfMainCharacter()
    {
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null)
        {
            Debug.LogError($"RigidbodyUtils on '{transform.GetPath()}': there is no ghost to attach to");
            return;
        }
        if (GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        transform.SetParent(ghost.transform, true);
        transform.localPosition = Vector3.Zero;
        transform.localScale = Vector3.One;
    }

    public void DestroyRBody()
    {
        if (Body(nameof(DestroyRBody)) is { } rb) Destroy(rb);
    }

    /// <summary>
    /// Throws the body at <paramref name="towardsTarget"/>: an impulse of the offset to it (so a point twice as
    /// far gets twice the push) and a random spin, which the body's spin limit keeps sensible.
    /// </summary>
    public void AddImpulse(Transform? towardsTarget)
    {
        if (towardsTarget == null)
        {
            Debug.LogError($"RigidbodyUtils on '{transform.GetPath()}': AddImpulse was given no target");
            return;
        }
        if (Body(nameof(AddImpulse)) is not { } rb) return;
        rb.isKinematic = false;
        rb.AddForce(towardsTarget.position - transform.position, ForceMode.Impulse);
        rb.AddTorque(new Vector3(Random.Range(0, SpinRange), Random.Range(0, SpinRange), Random.Range(0, SpinRange)), ForceMode.Impulse);
    }
}
