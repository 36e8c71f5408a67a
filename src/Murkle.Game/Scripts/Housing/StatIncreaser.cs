namespace Murkle.Game;

/// <summary>
/// A piece of furniture that serves one need. <see cref="StartIncrease"/> (from the house's event lists,
/// usually when the ghost walks into the piece) hops the ghost onto its seat, plays its use animation and
/// sends one point to the need's bar every <see cref="timePerTick"/> seconds until the points on their way
/// fill the bar; when the bar is full the ghost hops back off and the stick is given back.
/// </summary>
public class StatIncreaser : Component
{
    /// <summary>Seconds the ghost waits for the last point to land before it gets up anyway.</summary>
    public const float LandingTimeout = 2.5f;
    const float HopSeconds = 0.35f;
    const float HopHeight = 0.45f;

    public StateType statType;
    /// <summary>Seconds between two points: better furniture has a shorter tick.</summary>
    public float timePerTick = 1f;
    [NonSerialized] public float tickTracker;
    [NonSerialized] public bool isIncreasing;
    [NonSerialized] public HouseViewManager? houseManager;
    /// <summary>The ghost's animator trigger of the use animation.</summary>
    public string animationTriggerName = "";
    /// <summary>The icon that flies into the bar on each point.</summary>
    public RectTransform? spriteToBar;
    /// <summary>The consumables (food on a plate) are gone once the ghost is done.</summary>
    public bool consumeElement;
    public GameObject[] consumableList = Array.Empty<GameObject>();
    /// <summary>Where the ghost sits or stands while using the piece.</summary>
    public Transform? characterTransform;
    /// <summary>Shown while the piece is in use (sleepy bubbles, sparkles), optional.</summary>
    public GameObject? useEffect;

    GhostCharacter? ghost;
    Vector3 stoodAt;
    Quaternion stoodFacing;
    bool waitingForLastPoint;
    float waited;

    protected override void Start()
    {
        houseManager = GetComponentInParent<HouseViewManager>();
        if (houseManager == null) Debug.LogError($"The furniture '{transform.GetPath()}' is not inside a house; it cannot fill a need");
        ghost = GameManager.get.currentMainCharacter;
        if (useEffect != null) useEffect.SetActive(false);
    }

    CharacterStatBar? Bar
    {
        get
        {
            var ui = houseManager != null ? houseManager.uiManager : null;
            if (ui == null) return null;
            return statType switch
            {
                StateType.Energy => ui.energyStatBar,
                StateType.Food => ui.foodStatBar,
                _ => ui.funStatBar,
            };
        }
    }

    /// <summary>Starts using the piece, unless its need is already full or it is in use.</summary>
    public void StartIncrease()
    {
        var bar = Bar;
        if (bar == null)
        {
            Debug.LogError($"The furniture '{transform.GetPath()}' finds no {statType} bar; it cannot be used");
            return;
        }
        if (bar.IsAtMax() || isIncreasing) return;
        if (ghost == null || ghost.isPossessing || OtherPieceInUse()) return;
        isIncreasing = true;
        waitingForLastPoint = false;
        tickTracker = 0f;
        ghost.animator?.SetBool("IsRunning", false);
        if (animationTriggerName.Length > 0) ghost.animator?.SetTrigger(animationTriggerName);
        GameManager.get.EnableJoystick(false);
        ghost.movement?.DisableMovement(true);
        ghost.jumpSensor?.StopJump();
        if (useEffect != null) useEffect.SetActive(true);
        Seat();
    }

    // The cat uses one piece at a time: hopping onto one may brush past another's spot.
    bool OtherPieceInUse()
    {
        if (houseManager == null) return false;
        foreach (var piece in houseManager.GetComponentsInChildren<StatIncreaser>())
            if (piece.isIncreasing) return true;
        return false;
    }

    void Seat()
    {
        var t = ghost!.transform;
        stoodAt = t.position;
        stoodFacing = t.rotation;
        if (ghost.rb != null)
        {
            ghost.rb.velocity = Vector3.Zero;
            ghost.rb.isKinematic = true;
        }
        var seat = characterTransform != null ? characterTransform : transform;
        t.KillTweens();
        t.TweenJump(seat.position, HopHeight, 1, HopSeconds);
        t.TweenRotation(seat.rotation, HopSeconds * 0.8f);
    }

    protected override void Update()
    {
        if (!isIncreasing) return;
        if (waitingForLastPoint)
        {
            // The bar is full once the last icon lands: then the ghost gets up.
            waited += Time.deltaTime;
            var full = Bar;
            if (full == null || full.IsAtMax() || waited >= LandingTimeout) StopIncrease();
            return;
        }
        tickTracker += Time.deltaTime;
        if (tickTracker < timePerTick) return;
        tickTracker = 0f;
        Tick();
    }

    void Tick()
    {
        var bar = Bar;
        if (bar == null) return;
        if (bar.SpawnIncreasingFeedback(spriteToBar, transform.position, false))
        {
            waitingForLastPoint = true;
            waited = 0f;
        }
    }

    /// <summary>Stops using the piece: the ghost hops back to where it stood and the stick is given back.</summary>
    public void StopIncrease() => Stop(hop: true);

    /// <summary>Stops at once, the ghost put straight back where it stood (the view is about to change).</summary>
    internal void StopAtOnce() => Stop(hop: false);

    void Stop(bool hop)
    {
        if (!isIncreasing) return;
        isIncreasing = false;
        waitingForLastPoint = false;
        if (useEffect != null) useEffect.SetActive(false);
        if (consumeElement)
            foreach (var item in consumableList)
                if (item != null) item.SetActive(false);
        if (ghost == null) return;
        ghost.animator?.SetTrigger("StopAction");
        var t = ghost.transform;
        t.KillTweens();
        if (hop && ghost.gameObject.activeInHierarchy)
        {
            t.TweenRotation(stoodFacing, HopSeconds * 0.8f);
            t.TweenJump(stoodAt, HopHeight, 1, HopSeconds).WhenComplete(GiveBackControl);
            return;
        }
        t.SetPositionAndRotation(stoodAt, stoodFacing);
        GiveBackControl();
    }

    void GiveBackControl()
    {
        if (ghost == null) return;
        if (ghost.rb != null) ghost.rb.isKinematic = false;
        ghost.movement?.DisableMovement(false);
        GameManager.get.EnableJoystick(true);
    }
}
