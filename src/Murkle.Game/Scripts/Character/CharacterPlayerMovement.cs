namespace Murkle.Game;

/// <summary>
/// The ghost's walking: the joystick's deflection pulls a target point ahead of the ghost, and every
/// physics step the body glides towards it and turns to face the way it goes. Deflections of 0.1 or less
/// do nothing, so a resting stick with a little noise does not creep.
/// </summary>
public class CharacterPlayerMovement : CharacterMovement
{
    /// <summary>Last stick deflection: stick x in x, stick y in z.</summary>
    public Vector3 desiredMovement;
    public bool canMove = true;
    /// <summary>The animator of the ghost's current skin (the ghost sets it).</summary>
    public Animator? anim;

    bool warnedNoBody;
    bool waitingForRelease;

    /// <summary>The joystick's value event.</summary>
    public void GetInput(Vector2 desiredMove)
    {
        // Letting go ends the wait even while the ghost is frozen (hopping out of something), so the next push walks.
        if (waitingForRelease && desiredMove == Vector2.Zero) waitingForRelease = false;
        if (!canMove || waitingForRelease) return;
        desiredMovement.X = desiredMove.X;
        desiredMovement.Z = desiredMove.Y;
    }

    /// <summary>Freezes (true) or frees the movement; freezing forgets the deflection.</summary>
    public void DisableMovement(bool disable)
    {
        canMove = !disable;
        if (disable) desiredMovement = Vector3.Zero;
    }

    /// <summary>
    /// The stick held now was pushing something else (the ghost was let out of it without asking): it moves
    /// the ghost only once it has been let go and pushed again, so the ghost never runs off by itself.
    /// </summary>
    public void WaitForStickRelease()
    {
        waitingForRelease = true;
        desiredMovement = Vector3.Zero;
    }

    public void SetAnimator(Animator anim) => this.anim = anim;

    public override void ApplyMovement()
    {
        if (!canMove) return;
        float m = desiredMovement.Length();
        if (anim != null) anim.SetBool("IsRunning", m > 0.1f);
        if (m <= 0.1f) return;
        if (selfBody == null)
        {
            if (!warnedNoBody) Debug.LogError($"CharacterPlayerMovement on '{transform.GetPath()}' has no Rigidbody on its object; it cannot walk");
            warnedNoBody = true;
            return;
        }
        WalkStep(selfBody, desiredMovement, characterSpeed, ref currentVelocity, smoothTime, rotationSpeed, Time.fixedDeltaTime);
    }
}
