namespace Murkle.Game;

/// <summary>
/// A person knocked flat as one body and back on its feet. <see cref="StartRagdoll"/> switches its
/// animator off and lets its body tumble under gravity (with an optional shove);
/// <see cref="RagdollToLife"/> stands it up where its <see cref="hip"/> lies, on the floor found under
/// the hip (the level's own height where no floor is found), and plays its getting-up clip.
/// </summary>
public class RagdollController : Component
{
    /// <summary>The hip bone: where the body lies.</summary>
    public Transform? hip;
    /// <summary>Height to stand up at when <see cref="useFloorHeight"/> is off.</summary>
    public float finalYPos = -0.4f;
    /// <summary>Stand up on the floor under the hip rather than at <see cref="finalYPos"/>.</summary>
    public bool useFloorHeight = true;
    /// <summary>Push given to the body as it goes limp (world space, an impulse).</summary>
    public Vector3 knockImpulse;
    /// <summary>State played when life comes back, and the trigger that gets up from it; empty for none.</summary>
    public string lyingState = "Lying";
    public string getUpTrigger = "StandUp";

    public const float FloorSearch = 3f;

    public bool isRagdoll { get; private set; }

    RigidbodyConstraints keptConstraints;
    bool keptGravity;

    public void StartRagdoll()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Debug.LogError($"RagdollController on '{transform.GetPath()}' has no body to tumble; it only freezes");
            return;
        }
        if (!isRagdoll)
        {
            keptConstraints = body.constraints;
            keptGravity = body.useGravity;
        }
        isRagdoll = true;
        body.isKinematic = false;
        body.useGravity = true;
        body.constraints = RigidbodyConstraints.None;
        if (knockImpulse != Vector3.Zero) body.AddForce(knockImpulse, ForceMode.Impulse);
    }

    public void RagdollToLife()
    {
        var animator = GetComponent<Animator>();
        var body = GetComponent<Rigidbody>();
        if (body != null && isRagdoll)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
            body.constraints = keptConstraints;
            body.useGravity = keptGravity;
        }
        isRagdoll = false;
        var at = hip != null ? hip.position : transform.position;
        if (hip == null) Debug.LogWarning($"RagdollController on '{transform.GetPath()}' has no hip; it stands up where its root is");
        float y = useFloorHeight ? FloorUnder(at) : finalYPos;
        var yaw = transform.eulerAngles.Y;
        transform.SetPositionAndRotation(new Vector3(at.X, y, at.Z), Mathf.Euler(0f, yaw, 0f));
        if (animator == null) return;
        animator.enabled = true;
        if (lyingState.Length > 0) animator.Play(lyingState);
        if (getUpTrigger.Length > 0) animator.SetTrigger(getUpTrigger);
    }

    float FloorUnder(Vector3 at)
    {
        // The person's own colliders are out of the way while the floor is looked for.
        var own = GetComponentsInChildren<Collider>();
        var was = new bool[own.Length];
        for (int i = 0; i < own.Length; i++) { was[i] = own[i].enabled; own[i].enabled = false; }
        bool found = Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, FloorSearch, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < own.Length; i++) own[i].enabled = was[i];
        if (found) return hit.point.Y;
        var level = GameManager.get.currentLevel;
        return level != null ? level.transform.position.Y : 0f;
    }
}
