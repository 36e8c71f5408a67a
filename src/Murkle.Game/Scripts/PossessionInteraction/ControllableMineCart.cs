using System.Collections;
using System.Text.Json;

namespace Murkle.Game;

/// <summary>
/// A mine cart on three rails. Possessed, it rolls forward by itself (its runner, the parent it rides on,
/// moves along world +z), and a swipe hops it to the neighbouring rail, one hop per <see cref="jumpDuration"/>.
/// The level's triggers crash it on an obstacle (<see cref="CartCollision"/>: it stops, sparks and squashes)
/// or drop it into a gap (<see cref="CartFall"/>: it sinks as it rolls on), and the finish line brakes it
/// (<see cref="CartFinish"/>). The first of these ends the ride's story: <see cref="OnCrash"/>,
/// <see cref="OnFall"/> or <see cref="OnFinish"/> fires once, and that is where the level is lost or won.
/// The cart's body stays kinematic all along: it is moved, never pushed.
/// </summary>
public class ControllableMineCart : ControllableEntity, ITemplateCheck
{
    public const int RailCount = 3;
    const float FallSpeed = 2f;
    const float SquashSeconds = 0.15f;
    const float Squash = -0.25f;

    /// <summary>Local x of the left, middle and right rails on the runner.</summary>
    public float[] railPositions = { -1f, 0f, 1f };
    /// <summary>The rail the cart is on or hopping to, 0 (left) to 2 (right).</summary>
    public int currentRailIndex = 1;
    /// <summary>Forward speed of the runner, units per second.</summary>
    public float constantForwardVel = 1f;
    /// <summary>The moving parent of the cart; the rail positions are local to it.</summary>
    public Transform? forwardParentRunner;
    /// <summary>False during a hop.</summary>
    public bool canJump = true;
    /// <summary>Shown when the cart crashes.</summary>
    public GameObject? collisionParticles;
    public bool isFalling;
    /// <summary>Seconds of a hop, and of the wait before the next one.</summary>
    public float jumpDuration = 0.25f;
    /// <summary>Easing of a hop; the default ease without one.</summary>
    public AnimationCurve? customJumpcurve;
    public float jumpHeight = 1f;
    /// <summary>Fired once, on the first crash (not after a fall).</summary>
    public EventList OnCrash = new();
    /// <summary>Fired once, on the first fall into a gap (not after a crash).</summary>
    public EventList OnFall = new();
    /// <summary>Fired once, when the cart reaches the finish still on the rails.</summary>
    public EventList OnFinish = new();
    [NonSerialized] public bool crashed;
    [NonSerialized] public bool finished;

    bool railsOk;

    public void CheckTemplate(AssetContext context)
    {
        if (railPositions == null || railPositions.Length != RailCount)
            context.Error($"ControllableMineCart: railPositions needs {RailCount} entries (left, middle, right), found {railPositions?.Length ?? 0}");
        if (currentRailIndex is < 0 or >= RailCount) context.Error($"ControllableMineCart: currentRailIndex {currentRailIndex} must be 0, 1 or 2");
    }

    protected override void Awake()
    {
        Runtime.Current.DumpSections["mineCart"] = WriteDump;
    }

    protected override void Start()
    {
        base.Start();
        keepKinematic = true;
        if (selfBody != null) selfBody.isKinematic = true;
        railsOk = railPositions is { Length: RailCount } && currentRailIndex is >= 0 and < RailCount;
        if (!railsOk) Debug.LogError($"ControllableMineCart on '{transform.GetPath()}' needs {RailCount} rail positions and a rail index 0 to 2; it does not hop");
        if (forwardParentRunner == null) Debug.LogError($"ControllableMineCart on '{transform.GetPath()}' has no forwardParentRunner; it cannot roll forward");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var sections = Runtime.Current.DumpSections;
        if (sections.TryGetValue("mineCart", out var w) && ReferenceEquals(w.Target, this)) sections.Remove("mineCart");
    }

    /// <summary>A new forward speed from here on (a steeper stretch of track); a negative speed counts as 0.</summary>
    public void SetForwardSpeed(float speed) => constantForwardVel = Math.Max(0f, speed);

    public void OnSwipeLeft() => Hop(-1);

    public void OnSwipeRight() => Hop(1);

    void Hop(int step)
    {
        if (!isBeingControlled || !canJump || !railsOk) return;
        // Towards the outside on an outer rail it still hops, in place, and waits as after any hop.
        currentRailIndex = Mathf.Clamp(currentRailIndex + step, 0, RailCount - 1);
        StartCoroutine(HopCooldown());
        var p = transform.localPosition;
        var hop = transform.TweenLocalJump(new Vector3(railPositions[currentRailIndex], p.Y, p.Z), jumpHeight, 1, jumpDuration);
        if (customJumpcurve != null) hop.WithEase(customJumpcurve);
    }

    IEnumerator HopCooldown()
    {
        canJump = false;
        yield return new WaitForSeconds(jumpDuration);
        canJump = true;
    }

    /// <summary>An obstacle: the cart stops, shows its sparks and squashes. Only the first crash counts.</summary>
    public void CartCollision()
    {
        if (crashed) return;
        crashed = true;
        isBeingControlled = false;
        if (collisionParticles != null) collisionParticles.SetActive(true);
        transform.TweenScaleZ(Squash, SquashSeconds).AsRelative();
        if (!isFalling && !finished) OnCrash.Invoke();
    }

    /// <summary>A gap: the cart sinks as it rolls on.</summary>
    public void CartFall()
    {
        if (isFalling || finished) return;
        isFalling = true;
        if (!crashed) OnFall.Invoke();
    }

    /// <summary>The finish line: the cart stops there, whole. Nothing after a crash or a fall.</summary>
    public void CartFinish()
    {
        if (finished || crashed || isFalling) return;
        finished = true;
        isBeingControlled = false;
        OnFinish.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (!isBeingControlled) return;
        float dt = Time.fixedDeltaTime;
        if (forwardParentRunner != null)
        {
            var move = new Vector3(0f, 0f, constantForwardVel * dt);
            if (isFalling) move.Y = -FallSpeed * dt;
            forwardParentRunner.position += move;
        }
        // Every step, so nothing brings the stick back during the ride.
        GameManager.get.EnableJoystick(false);
    }

    void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("path", transform.GetPath());
        w.WriteNumber("rail", currentRailIndex);
        w.WriteBoolean("riding", isBeingControlled);
        w.WriteBoolean("canJump", canJump);
        w.WriteBoolean("crashed", crashed);
        w.WriteBoolean("falling", isFalling);
        w.WriteBoolean("finished", finished);
        w.WriteNumber("localX", transform.localPosition.X);
        w.WriteEndObject();
    }
}
