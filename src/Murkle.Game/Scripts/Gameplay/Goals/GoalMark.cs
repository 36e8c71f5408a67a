namespace Murkle.Game;

/// <summary>
/// A bobbing arrow over something the level wants done, following it wherever it goes. It hides while
/// there is nothing to do with it (the ghost is inside it, it cannot be possessed now, it is switched
/// off) or while a close-up camera (<see cref="CloseUpCamera"/>, a minigame's) is live, and goes for good
/// once its step is done: the thing is broken or the person knocked out.
/// </summary>
public class GoalMark : Component
{
    /// <summary>What is marked; its own possessable, breakable or person tells when the mark is done.</summary>
    public Transform? target;
    /// <summary>Where the arrow hangs, from the target's position, in world axes.</summary>
    public Vector3 offset = new(0f, 1.2f, 0f);
    /// <summary>The arrow itself, hidden while the mark waits.</summary>
    public GameObject? arrow;

    Possessable? possessable;
    BreakingBehaviour? breakable;
    NPCBehaviour? person;
    VirtualCamera? seenCamera;
    bool closeUp;

    protected override void Awake()
    {
        if (target == null)
        {
            Debug.LogError($"GoalMark '{transform.GetPath()}' marks nothing; it is put away");
            gameObject.SetActive(false);
            return;
        }
        possessable = target.GetComponent<Possessable>();
        breakable = target.GetComponent<BreakingBehaviour>();
        person = target.GetComponent<NPCBehaviour>();
    }

    protected override void LateUpdate()
    {
        if (target == null || breakable is { isBroken: true } || person is { isKnockedOut: true })
        {
            gameObject.SetActive(false);
            return;
        }
        var live = CameraBrain.Of(Runtime.Current).activeVirtualCamera;
        if (!ReferenceEquals(live, seenCamera))
        {
            seenCamera = live;
            closeUp = live != null && live.GetComponent<CloseUpCamera>() != null;
        }
        bool waiting = closeUp || !target.gameObject.activeInHierarchy
            || possessable is { isPossessed: true } || possessable is { inmuneToPossesion: true };
        if (arrow != null && arrow.activeSelf == waiting) arrow.SetActive(!waiting);
        transform.SetPositionAndRotation(target.position + offset, Quaternion.Identity);
    }
}
