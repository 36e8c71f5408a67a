namespace Murkle.Game;

/// <summary>
/// A prop that smashes when one of the colliders it is told about touches it: the intact model gives way
/// to the pre-cut fragments, the breaking sound plays, little coins fly, the ghost is forced out of
/// whatever it possesses, and the level hears of it through <see cref="OnObjectBreak"/>. Broken stays broken.
/// </summary>
[SeparateRenderers]
public class BreakingBehaviour : Component
{
    /// <summary>The intact model, hidden at the break.</summary>
    public GameObject? originalObject;
    /// <summary>The pre-cut model, inactive until the break; its direct children are the fragments.</summary>
    public GameObject? fragmentedObject;
    public bool isBroken;
    /// <summary>Colliders whose touch breaks the prop.</summary>
    public List<Collider> objectsToReactWith = new();
    public EventList OnObjectBreak = new();
    /// <summary>The breaking sound; the fragmented model's own source replaces it when there is one.</summary>
    public AudioSource? aSource;
    /// <summary>Colliders whose touch breaks the prop and runs their own list.</summary>
    public List<Reaction> reactionList = new();
    /// <summary>Leaves the ghost where it is when the prop breaks.</summary>
    public bool dontUnpossess;
    /// <summary>Shrinks the fragments away after the break.</summary>
    public bool destroyFragments;
    public bool dontSpawnCoins;

    internal const float FragmentShrinkDelay = 0.25f;
    internal const float FragmentShrinkSeconds = 1.5f;

    protected override void Awake()
    {
        if (fragmentedObject != null) aSource = fragmentedObject.GetComponent<AudioSource>();
        // Showing the fragments must not start the sound by itself; Break plays it.
        if (aSource != null) aSource.playOnAwake = false;
        if (originalObject == null) Debug.LogError($"BreakingBehaviour on {transform.GetPath()} has no original object to hide when it breaks");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isBroken) return;
        var other = collision.collider;
        if (objectsToReactWith.Contains(other)) Break();
        foreach (var reaction in reactionList)
        {
            if (reaction == null || reaction.collider != other) continue;
            Break();
            reaction.OnCollide.Invoke();
        }
    }

    public void Break()
    {
        if (isBroken) return;
        isBroken = true;
        if (originalObject != null) originalObject.SetActive(false);
        if (fragmentedObject != null) fragmentedObject.SetActive(true);
        if (aSource != null) aSource.Play();
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost != null && ghost.isPossessing && !dontUnpossess) ghost.UnpossesCurrentObject();
        if (!dontSpawnCoins) FXManager.get.SpawnCoinsAround(transform.position);
        OnObjectBreak.Invoke();
        if (Haptics.supportsHapticPatterns) Haptics.MediumImpact();
        if (destroyFragments) DestroyFragmentsAfterBreak();
    }

    /// <summary>Every fragment shrinks to nothing together, then is hidden; they keep their physics meanwhile.</summary>
    internal void DestroyFragmentsAfterBreak()
    {
        if (fragmentedObject == null || !fragmentedObject.activeInHierarchy) return;
        var pieces = fragmentedObject.transform;
        for (int i = 0; i < pieces.childCount; i++)
        {
            var piece = pieces.GetChild(i);
            piece.TweenScale(0f, FragmentShrinkSeconds).WithDelay(FragmentShrinkDelay)
                .WhenComplete(() => piece.gameObject.SetActive(false));
        }
    }
}
