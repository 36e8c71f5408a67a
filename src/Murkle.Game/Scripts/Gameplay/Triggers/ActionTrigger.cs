using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A trigger volume that fires <see cref="onTriggerEnter"/> when one of its reactor colliders enters,
/// after optional tests of possession, speed and passengers; it can also catch the ghost, break and
/// release the entering prop, and delay the firing. Bodies are told apart by their colliders only.
/// </summary>
public class ActionTrigger : Component
{
    /// <summary>The achievement counted by every hard impact into a trigger volume.</summary>
    public const string ImpactAchievement = "NoMercy";
    /// <summary>Speed (units per second) above which an entering body counts as a hard impact.</summary>
    public const float ImpactSpeed = 11f;

    public Collider? reactionCollider;
    public List<Collider> additionalReactors = new();
    public bool alreadyActivated;
    public EventList onTriggerEnter = new();
    [Min(0)] public float delay;
    public bool dontHideMesh;
    public float minForceToActivate;
    public bool breakAndUnpossessOnTouch;
    public bool multipleActivations;
    public bool hasToBePossessed;
    public bool killCharacterOnTouch;
    public int minNbToActivate;

    public void SetCollider(Collider col) => reactionCollider = col;
    public Collider? GetCollider() => reactionCollider;

    protected override void Start()
    {
        // The volume is drawn for the level designer only. A volume without a mesh has nothing to hide.
        if (dontHideMesh) return;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (killCharacterOnTouch && other.GetComponent<GhostCharacter>() is { isPossessing: false } ghost)
        {
            killCharacterOnTouch = false;
            ghost.movement?.DisableMovement(true);
            Fire();
        }

        if (!IsReactor(other) || alreadyActivated) return;
        if (hasToBePossessed && !IsPossessed(other)) return;
        var body = other.attachedRigidbody;
        if (!FastEnough(body)) return;
        // Counted before the remaining tests: a hard hit counts even when it activates nothing.
        if (body != null && body.velocity.Length() > ImpactSpeed)
            AchievementManager.get.IncrementAchievementProgress(ImpactAchievement);
        Debug.Log(other.name);
        if (minNbToActivate > 0 && other.GetComponentsInChildren<NPCBehaviour>(true).Length < minNbToActivate) return;
        if (breakAndUnpossessOnTouch)
        {
            other.GetComponentInChildren<BreakingBehaviour>()?.Break();
            other.GetComponentInParent<Possessable>()?.UnPossess(transform);
        }
        if (!multipleActivations) alreadyActivated = true;
        Fire();
    }

    protected bool IsReactor(Collider other) =>
        reactionCollider != null && other == reactionCollider || additionalReactors.Exists(r => r != null && r == other);

    /// <summary>A collider without a body passes; a body must move at least <see cref="minForceToActivate"/>.</summary>
    protected bool FastEnough(Rigidbody? body) =>
        minForceToActivate == 0f || body == null || body.velocity.Length() >= minForceToActivate;

    bool IsPossessed(Collider other)
    {
        var possessable = other.GetComponentInParent<Possessable>();
        if (possessable != null) return possessable.isPossessed;
        Debug.LogError($"ActionTrigger '{transform.GetPath()}' only reacts to possessed props, but '{other.transform.GetPath()}' has no Possessable on itself or above it");
        return false;
    }

    void Fire()
    {
        if (delay != 0f) StartCoroutine(FireAfterDelay());
        else onTriggerEnter.Invoke();
    }

    IEnumerator FireAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        onTriggerEnter.Invoke();
    }
}
