using System.Collections;

namespace Murkle.Game;

/// <summary>
/// Anything the ghost can enter. Its outline fades in as the ghost comes near; when the ghost enters, it
/// hands the stick to the object's <see cref="ControllableEntity"/> (or, with <see cref="unpossessOnMove"/>,
/// lets a new push of the stick throw the ghost out; with <see cref="unpossessOnHop"/>, the hop key lets it
/// out of something the stick flies), runs the level's reactions, and decides when the ghost comes out and
/// whether that loses the level.
/// </summary>
[SeparateRenderers]
public class Possessable : Component
{
    const float DelayedReleaseSeconds = 0.4f;
    const float LoseDelaySeconds = 1f;
    /// <summary>How far from the object a hop out lands, and how close it may come to a wall in the way.</summary>
    const float HopOutDistance = 1f;
    const float HopOutWallGap = 0.35f;
    const float GroundSearchDepth = 20f;

    public bool inmuneToPossesion;
    public bool keepGhostModelActive;
    public bool unpossessOnMove;
    /// <summary>
    /// The hop key (Space, a pad's A) lets the ghost out, towards the held stick or else towards the camera,
    /// down onto the ground: for things the stick steers, which a push cannot leave.
    /// </summary>
    public bool unpossessOnHop;
    public bool onlyPossessableOnce = true;
    public bool autoUnpossess;
    public float delayBeforeAutoUnpossess = 0.5f;
    public float distanceToStartHighlighting = 2.5f;
    [Min(0)] public float onGetPossesedCallbackDelay;
    public EventList onGetPossesed = new();
    public EventList onGetUnpossesed = new();
    [NonSerialized] public Vector3 desiredMove;
    public bool unpossessionIsBlocked;
    [NonSerialized] public bool isPossessed;
    [NonSerialized] public Outline? outlineable;
    public GhostCharacter? player;
    public bool stopAuraControl;
    public bool loseIfUnposses;

    Action<Vector2>? getInput;
    Coroutine? moveListener;
    Joystick? listenedStick;
    int possessedFrame;

    protected override void Awake()
    {
        outlineable = GetComponent<Outline>();
        if (outlineable != null && inmuneToPossesion) outlineable.enabled = false;
        getInput = GetInput;
    }

    protected override void Start()
    {
        if (Ghost() is not { } ghost) return;
        if (outlineable != null) outlineable.outlineColor = ghost.possessedObjColor.WithAlpha(0f);
    }

    GhostCharacter? Ghost()
    {
        if (player == null) player = GameManager.get.currentMainCharacter;
        return player;
    }

    // ---- Possession and release --------------------------------------------------------

    /// <summary>The ghost has entered: control starts, the reactions follow after their delay.</summary>
    public void GetPossessed(GhostCharacter ghost)
    {
        ghost.DisablePosesssionDotline();
        GetComponent<ControllableEntity>()?.ControlEntity(true);
        if (unpossessOnMove)
        {
            if (moveListener != null) StopCoroutine(moveListener);
            moveListener = StartCoroutine(ListenForPush());
        }
        isPossessed = true;
        // The key press that hopped the ghost in must not hop it straight out.
        possessedFrame = Time.frameCount;
        StartCoroutine(AfterPossession());
    }

    IEnumerator AfterPossession()
    {
        yield return new WaitForSeconds(onGetPossesedCallbackDelay);
        var sound = GetComponent<AudioSource>();
        if (sound != null && !sound.playOnAwake) sound.Play();
        onGetPossesed.Invoke();
        if (!autoUnpossess) yield break;
        yield return new WaitForSeconds(delayBeforeAutoUnpossess);
        UnPossess(null);
    }

    /// <summary>The touch that possessed must lift first: the stick is heard only from the next new touch on.</summary>
    IEnumerator ListenForPush()
    {
        yield return null;
        yield return new WaitUntil(PossessionInput.PointerPressed);
        moveListener = null;
        var stick = GameManager.get.joystick;
        if (stick == null)
        {
            Debug.LogError($"Possessable '{transform.GetPath()}': there is no joystick to push the ghost out with");
            yield break;
        }
        listenedStick = stick;
        stick.onValue.AddListener(getInput!);
    }

    public void GetInput(Vector2 v) => desiredMove = new Vector3(v.X, 0f, v.Y);

    /// <summary>Lets the ghost out, landing at <paramref name="overrideDestination"/> when given. Does nothing when the ghost is not inside.</summary>
    public void UnPossess(Transform? overrideDestination)
    {
        if (!isPossessed) return;
        desiredMove = Vector3.Zero;
        if (unpossessOnMove) StopListening();
        isPossessed = false;
        Ghost()?.DoUnPossesionBehaviour(overrideDestination);
        GetComponent<ControllableEntity>()?.ControlEntity(false);
        if (onlyPossessableOnce) inmuneToPossesion = true;
        onGetUnpossesed.Invoke();
        if (loseIfUnposses) GameManager.get.EndLevel(false, LoseDelaySeconds);
    }

    /// <summary>Lets the ghost out where it stands (for event lists without a destination).</summary>
    public void UnPossess() => UnPossess(null);

    void StopListening()
    {
        // A listener still waiting for its touch must not arm itself after the release.
        if (moveListener != null) { StopCoroutine(moveListener); moveListener = null; }
        if (listenedStick != null) listenedStick.onValue.RemoveListener(getInput!);
        listenedStick = null;
    }

    public void DelayedUnposses(Transform? destination) => StartCoroutine(ReleaseLater(destination));

    public void DelayedUnposses() => DelayedUnposses(null);

    IEnumerator ReleaseLater(Transform? destination)
    {
        yield return new WaitForSeconds(DelayedReleaseSeconds);
        UnPossess(destination);
    }

    /// <summary>Makes the ghost enter this object, wherever it is.</summary>
    public void ForcePossessionFromAnywhere()
    {
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null) { Debug.LogError($"Possessable '{transform.GetPath()}': there is no ghost to possess it"); return; }
        ghost.PossessSpecificElement(this);
    }

    public void SetPossesionVulnerable() => inmuneToPossesion = false;

    public void SetInmunneToPossesion()
    {
        inmuneToPossesion = true;
        if (outlineable != null) outlineable.enabled = false;
    }

    public bool IsInmuneToPossession() => inmuneToPossesion;

    public void MakeGlow() => stopAuraControl = false;

    // ---- Every frame -------------------------------------------------------------------

    protected override void Update()
    {
        UpdateHighlight();
        if (unpossessOnMove && isPossessed && desiredMove.Length() > 0f && !unpossessionIsBlocked)
        {
            var holder = new GameObject("PositionHolder");
            float len = desiredMove.Length();
            var dir = len > 0.00001f ? desiredMove / len : Vector3.Zero;
            holder.transform.position = transform.position + dir;
            if (Ghost() is { } ghost) ghost.pushedOut = true;
            UnPossess(holder.transform);
        }
        if (unpossessOnHop && isPossessed && Time.frameCount > possessedFrame && PossessionInput.HopPressed()) HopOut();
    }

    /// <summary>
    /// Out towards the held stick (which then walks the ghost on) or, with the stick at rest, towards the
    /// camera: short of a wall in the way, and down on whatever stands below, so the ghost never lands in
    /// the air where a flying thing was.
    /// </summary>
    void HopOut()
    {
        var stick = GameManager.get.joystick;
        var push = stick != null ? stick.value : Vector2.Zero;
        var dir = new Vector3(push.X, 0f, push.Y);
        bool pushed = dir.LengthSquared() > 1e-10f;
        if (!pushed)
        {
            var cam = Camera.main;
            dir = cam != null ? -cam.transform.forward : -Vector3.UnitZ;
            dir.Y = 0f;
            if (dir.LengthSquared() <= 1e-10f) dir = -Vector3.UnitZ;
        }
        dir = Vector3.Normalize(dir);
        var from = transform.position;
        float reach = HopOutDistance;
        if (Physics.Raycast(from, dir, out var wall, HopOutDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            reach = MathF.Max(0f, wall.distance - HopOutWallGap);
        var spot = from + dir * reach;
        var ghost = Ghost();
        spot.Y = Physics.Raycast(spot, -Vector3.UnitY, out var ground, GroundSearchDepth, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? ground.point.Y
            : ghost != null ? ghost.standardHeight : spot.Y;
        var holder = new GameObject("PositionHolder");
        holder.transform.position = spot;
        if (ghost != null) ghost.pushedOut = pushed;
        UnPossess(holder.transform);
    }

    /// <summary>The outline fades in from the edge of the range to full when the ghost stands on the object; heights are ignored.</summary>
    void UpdateHighlight()
    {
        var ghost = Ghost();
        if (outlineable == null || stopAuraControl || ghost == null) return;
        if (outlineable.enabled && inmuneToPossesion)
        {
            outlineable.enabled = false;
            return;
        }
        var a = transform.position;
        var b = ghost.transform.position;
        float d = new Vector2(a.X - b.X, a.Z - b.Z).Length();
        float h = distanceToStartHighlighting;
        if (d > h)
        {
            outlineable.enabled = false;
            return;
        }
        if (inmuneToPossesion) return;
        if (!outlineable.enabled) outlineable.enabled = true;
        float alpha = h == 0f ? 0f : Mathf.Clamp01((d - h) / (0f - h));
        outlineable.outlineColor = outlineable.outlineColor.WithAlpha(alpha);
    }

    protected override void OnDestroy() => StopListening();
}
