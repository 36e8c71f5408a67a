using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A trigger volume carried in front of the ghost. When it starts touching an obstacle tagged "Jumpable",
/// the ghost hops onto it (or up against it, when something stands in the way) along a short arc. The
/// obstacle of the latest hop cannot start another hop for a second.
/// </summary>
public class JumpSensor : Component
{
    public const string JumpableTag = "Jumpable";
    const float Ahead = 0.75f, Clearance = 0.25f, ArcHeight = 0.45f, HopSeconds = 0.4f, GuardSeconds = 1f;

    public Rigidbody? character;
    public CharacterPlayerMovement? movement;
    /// <summary>Obstacle of the last hop; it cannot start another hop until the guard clears it.</summary>
    public Collider? lastCollider;
    public bool isJumping;
    public Coroutine? jumpCoroutine;
    /// <summary>Easing of the hop's progress (time 0..1 to progress 0..1).</summary>
    public AnimationCurve? easing;
    public Tween jumpTween;
    public AudioSource? aSource;

    GhostCharacter? ghost;

    protected override void Start()
    {
        ghost = GetComponentInParent<GhostCharacter>();
        if (ghost == null)
        {
            Debug.LogError($"JumpSensor on '{transform.GetPath()}' is not part of a ghost; it never hops");
            return;
        }
        character = ghost.GetBody();
        movement = ghost.movement;
        aSource = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isJumping || !other.CompareTag(JumpableTag) || other == lastCollider) return;
        if (ghost == null || ghost.isPossessing || character == null || movement == null) return;
        Hop(other);
    }

    void Hop(Collider obstacle)
    {
        movement!.DisableMovement(true);
        var box = obstacle.bounds;
        float top = box.center.Y + box.extents.Y + Clearance;
        var p = character!.position;
        var f = character.transform.forward;
        var target = new Vector3(p.X + Ahead * f.X, Ahead * f.Y + top, p.Z + Ahead * f.Z);

        // Something in the way at that height: land up against it instead of inside it.
        var d = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        if (Physics.Raycast(new Vector3(p.X, target.Y, p.Z), d, out var hit, Ahead, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            var dn = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
            target = hit.point - Clearance * dn;
        }

        character.isKinematic = true;
        isJumping = true;
        if (aSource != null)
        {
            aSource.pitch = Random.Range(0.8f, 1.2f);
            aSource.Play();
        }

        jumpTween = character.transform.TweenJump(target, ArcHeight, 1, HopSeconds).WhenComplete(Land);
        if (easing is { HasKeys: true }) jumpTween.WithEase(easing);
        ghost!.Jump();

        lastCollider = obstacle;
        if (jumpCoroutine != null) StopCoroutine(jumpCoroutine);
        jumpCoroutine = StartCoroutine(ForgetObstacle());
    }

    void Land()
    {
        if (character != null) character.isKinematic = false;
        isJumping = false;
        movement?.DisableMovement(false);
    }

    IEnumerator ForgetObstacle()
    {
        yield return new WaitForSeconds(GuardSeconds);
        lastCollider = null;
    }

    /// <summary>Ends a running hop where it is, without landing: the body and the movement stay as the caller leaves them.</summary>
    public void StopJump()
    {
        jumpTween.Kill();
        isJumping = false;
    }
}
