namespace Murkle.Game;

/// <summary>
/// The free end of a cable: a press on it picks it up, it slides over the board under the finger
/// (rays against <see cref="boardMask"/>; the body goes to the point hit in the next physics step), and
/// a lift puts it down where it is. <see cref="PlugRope"/>, bound by a socket's trigger, snaps it into
/// the socket for good. A drag also ends when the finger is lost without a lift being seen (the window
/// loses the focus, the game pauses, the end is hidden).
/// </summary>
public class WrapRopeDragger : Component
{
    /// <summary>The "MinigameBoard" layer of the physics settings: boards, and nothing else, go on it.</summary>
    public const int BoardLayer = 15;

    public bool isBeingDragged;
    /// <summary>The end's body (kinematic), moved by the drag.</summary>
    public Rigidbody? rBody;
    /// <summary>Layers a press is tested against to pick the end up.</summary>
    public int draggingObjectMask = Physics.DefaultRaycastLayers;
    /// <summary>Layers of the board the end slides on (never the ends' own layer): the MinigameBoard layer unless told.</summary>
    public int boardMask = 1 << BoardLayer;
    /// <summary>False once plugged: the end then ignores the finger for good.</summary>
    public bool isEnabled = true;
    /// <summary>The board point under the finger, where the body goes in the next physics step.</summary>
    public Vector3 desiredPosition;
    /// <summary>Optional: plays as the end goes into its socket.</summary>
    public AudioSource? plugSound;

    protected override void Awake()
    {
        if (rBody == null) Debug.LogError($"WrapRopeDragger on '{transform.GetPath()}' has no body to move; the cable end cannot be dragged");
    }

    protected override void Update()
    {
        if (!isEnabled || rBody == null) return;
        if (MinigamePointer.TapStarted() && MinigamePointer.Raycast(draggingObjectMask, out var picked) && IsMine(picked.collider))
        {
            isBeingDragged = true;
            desiredPosition = rBody.position;
        }
        if (!isBeingDragged) return;
        if (MinigamePointer.Released() || !MinigamePointer.Held())
        {
            isBeingDragged = false;
            return;
        }
        if (MinigamePointer.Raycast(boardMask, out var board)) desiredPosition = board.point;
    }

    bool IsMine(Collider hit) => hit.transform.IsChildOf(transform);

    protected override void FixedUpdate()
    {
        if (isEnabled && isBeingDragged && rBody != null) rBody.MovePosition(desiredPosition);
    }

    protected override void OnDisable() => isBeingDragged = false;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) isBeingDragged = false;
    }

    /// <summary>Snaps the end onto <paramref name="trans"/> (a socket's seat) and stops it for good.</summary>
    public void PlugRope(Transform trans)
    {
        if (trans == null)
        {
            Debug.LogError($"WrapRopeDragger.PlugRope on '{transform.GetPath()}': no socket was given; the end stays where it is");
            return;
        }
        isEnabled = false;
        if (plugSound?.clip != null) plugSound.PlayOneShot(plugSound.clip);
        transform.TweenPosition(trans.position, 0.5f);
        transform.TweenRotation(trans.rotation, 0.4f);
    }
}
