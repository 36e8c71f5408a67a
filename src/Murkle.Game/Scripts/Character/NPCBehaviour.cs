using System.Collections;

namespace Murkle.Game;

/// <summary>
/// An inhabitant of a level: a catalogue of reactions that the level's triggers, delays and animation
/// events call. Each plays an animator trigger and starts tweens; the counting reactions also burst coins
/// and count down <see cref="scaresToGetKO"/>, and when it runs out the person is knocked out: the stun
/// particles show and <see cref="AfterKO"/> fires. Nothing runs by itself except the forward drift.
/// </summary>
public class NPCBehaviour : Component
{
    public InitialAnimation initialAnimation = InitialAnimation.Crouched;
    /// <summary>When not empty, the state played at start instead of <see cref="initialAnimation"/>.</summary>
    public string overrideInitialAnimation = "";
    public int scaresToGetKO = 3;
    public EventList AfterKO = new();
    /// <summary>An inactive effect shown at the knock-out.</summary>
    public GameObject? stunParticles;
    /// <summary>Every trigger volume on the person and below it, for looking the person up; nothing reads it in play.</summary>
    public ActionTrigger[] triggerList = Array.Empty<ActionTrigger>();
    public Animator? selfAnimator;
    public NPCPose currentPose = NPCPose.Standing;
    public Rigidbody? selfBody;
    public EventList OnLeveLStart = new();
    public bool canActivateObject = true;
    /// <summary>Look-at strength used by the animator's inverse-kinematics pass.</summary>
    public float weight;
    public Transform? currentLookingPoint;
    public EventList OnAnimationEvent = new();
    public TweenPath? path;
    /// <summary>Distance moved forward every physics step (0: none).</summary>
    public float forwardMoveSpeed;
    /// <summary>True once the person has been knocked out (or run off scared for good).</summary>
    public bool isKnockedOut { get; private set; }

    const float CoinHeight = 2f;
    const float LookBlendSeconds = 0.75f;

    Tween lookTween;
    GameManager? gameManager;
    ReactionSounds? sounds;

    protected override void Awake()
    {
        selfAnimator = GetComponent<Animator>();
        selfBody = GetComponent<Rigidbody>();
        sounds = GetComponent<ReactionSounds>();
        // There is no editor to refill the list when the person is changed, so it is gathered as the person is made.
        triggerList = GetComponentsInChildren<ActionTrigger>(true);
        if (selfAnimator == null) Debug.LogError($"NPCBehaviour on {transform.GetPath()} has no Animator on its object; its reactions play no animation");
        if (selfBody == null) Debug.LogError($"NPCBehaviour on {transform.GetPath()} has no Rigidbody on its object; its walks and jumps do nothing");
    }

    protected override void Start()
    {
        if (initialAnimation != InitialAnimation.None && string.IsNullOrEmpty(overrideInitialAnimation))
            selfAnimator?.Play(initialAnimation.ToString());
        if (!string.IsNullOrEmpty(overrideInitialAnimation))
            selfAnimator?.Play(overrideInitialAnimation);
        gameManager = GameManager.get;
        gameManager.OnStartLevel.AddListener(RelayLevelStart);
    }

    protected override void OnDestroy()
    {
        if (gameManager != null) gameManager.OnStartLevel.RemoveListener(RelayLevelStart);
    }

    void RelayLevelStart() => OnLeveLStart.Invoke();

    // ---- Counting reactions ------------------------------------------------------------

    public void REACT_HeadCrash()
    {
        scaresToGetKO--;
        SpawnCoins(CoinHeight);
        if (currentPose == NPCPose.LyingDown)
        {
            Trigger("HitWhileLying");
            sounds?.HitOnTheFloor();
        }
        else if (scaresToGetKO > 0)
        {
            Trigger("HeadCrash");
            sounds?.Hit();
        }
        else
        {
            sounds?.Hit();
            FallOnBack();
        }
        if (scaresToGetKO == 0) SetKO();
    }

    public void REACT_FallBackwards()
    {
        scaresToGetKO--;
        SpawnCoins(CoinHeight);
        FallOnBack();
        if (scaresToGetKO <= 0) SetKO();
    }

    public void REACT_FallAlreadyRotated()
    {
        scaresToGetKO--;
        SpawnCoins(CoinHeight);
        Trigger("FallNoRotation");
        sounds?.Fall();
        if (scaresToGetKO <= 0) SetKO();
    }

    /// <summary>A hit on the body; <paramref name="origin"/> is where it came from and changes nothing.</summary>
    public void REACT_BodyHit(Transform? origin)
    {
        scaresToGetKO--;
        if (currentPose == NPCPose.LyingDown)
        {
            Trigger("HitWhileLying");
            sounds?.HitOnTheFloor();
        }
        else if (scaresToGetKO <= 0) FallOnBack();
        else sounds?.Hit();
        if (scaresToGetKO <= 0) SetKO();
    }

    /// <summary>Jumps with fright, now or <paramref name="delay"/> seconds later; only a jump made now can knock out.</summary>
    public void REACT_ScaryJump(float delay)
    {
        scaresToGetKO--;
        SpawnCoins(0f);
        if (delay != 0f)
        {
            StartCoroutine(DelayedJump(delay));
            return;
        }
        Hop();
        if (scaresToGetKO == 0)
        {
            // This knock-out runs away instead of showing the stun particles.
            isKnockedOut = true;
            REACT_RunAway();
            AfterKO.Invoke();
        }
    }

    IEnumerator DelayedJump(float delay)
    {
        yield return new WaitForSeconds(delay);
        Hop();
    }

    void Hop()
    {
        transform.TweenPositionY(0.75f, 0.25f).WithLoops(2, LoopType.Yoyo);
        Trigger("ScaryJump");
        sounds?.Fright();
    }

    void FallOnBack()
    {
        Trigger("BackwardsFall");
        currentPose = NPCPose.LyingDown;
        sounds?.Fall();
    }

    // ---- Knock-out ---------------------------------------------------------------------

    public void SetKO()
    {
        isKnockedOut = true;
        sounds?.KnockedOut();
        FXManager.get.KnockoutBeat();
        ShowStunParticles();
        AfterKO.Invoke();
    }

    public void ShowStunParticles()
    {
        if (stunParticles == null) return;
        Debug.Log("Showing Particles");
        stunParticles.SetActive(true);
    }

    // ---- Movement and posture ----------------------------------------------------------

    /// <summary>Sits down on <paramref name="anchor"/> and kicks about there; the body goes, so the person stays put.</summary>
    public void REACT_SitAndKickAround(Transform anchor)
    {
        if (!Need(anchor, "REACT_SitAndKickAround", "an anchor")) return;
        transform.SetParent(anchor, true);
        transform.TweenLocalPosition(Vector3.Zero, 0.3f).WithEase(Ease.OutBounce);
        transform.TweenLocalRotation(Vector3.Zero, 0.25f);
        Trigger("SitKicking");
        if (selfBody != null) Destroy(selfBody);
    }

    public void REACT_FixLookTo(Transform target)
    {
        if (!Need(target, "REACT_FixLookTo", "a target")) return;
        currentLookingPoint = target;
        // A fade-out still running would clear the new point when it ends.
        lookTween.Kill();
        lookTween = Tween.To(() => weight, v => weight = v, 1f, LookBlendSeconds);
    }

    public void StopLooking(bool instant)
    {
        lookTween.Kill();
        if (instant)
        {
            currentLookingPoint = null;
            return;
        }
        lookTween = Tween.To(() => weight, v => weight = v, 0f, LookBlendSeconds).WhenComplete(() => currentLookingPoint = null);
    }

    /// <summary>Walks to the point: turns to it and back while the body slides there at 1.25 units a second.</summary>
    public void REACT_GoToPoint(Transform targetPoint)
    {
        if (!Need(targetPoint, "REACT_GoToPoint", "a point") || !HasBody("REACT_GoToPoint")) return;
        var target = targetPoint.position;
        var direction = Direction(transform.position, target);
        var facing = Mathf.ToEuler(Mathf.LookRotation(direction));
        selfBody!.TweenRotation(facing, 0.5f, RotateMode.Shortest).WithLoops(2, LoopType.Yoyo).WithEase(Ease.InOutSine);
        selfBody!.TweenPosition(target, 1.25f).AsSpeedBased().WithEase(Ease.InSine)
            .WhenComplete(() => selfAnimator?.SetBool("IsWalking", false));
        Trigger("Walk");
        selfAnimator?.SetBool("IsWalking", true);
    }

    public void REACT_DisplaceTo(Transform targetPoint)
    {
        if (!Need(targetPoint, "REACT_DisplaceTo", "a point") || !HasBody("REACT_DisplaceTo")) return;
        selfBody!.TweenPosition(targetPoint.position, 1.25f).AsSpeedBased().WithEase(Ease.InSine);
    }

    public void React_ScareRunToPoint(Transform point)
    {
        if (!Need(point, "React_ScareRunToPoint", "a point")) return;
        Trigger("ScaredRun");
        transform.TweenLookAt(point.position, 0.25f).WithEase(Ease.Linear);
        transform.TweenPosition(point.position, 2f).WithEase(Ease.InSine);
    }

    public void REACT_RunAway() => StartCoroutine(RunAway());

    IEnumerator RunAway()
    {
        yield return new WaitForSeconds(0.5f);
        Trigger("ScaredRun");
        transform.TweenLocalPositionZ(-10f, 4f).AsRelative();
    }

    public void REACT_Do180(bool relative) =>
        transform.TweenRotation(new Vector3(0f, 180f, 0f), 0.5f, RotateMode.Shortest).AsRelative(relative);

    public void REACT_DoTwist(float degrees) =>
        transform.TweenRotation(new Vector3(0f, degrees, 0f), 0.5f, RotateMode.Shortest).AsRelative();

    /// <summary>Jumps 5.5 units away from <paramref name="origin"/> along the ground.</summary>
    public void REACT_umpFromImpact(Transform origin)
    {
        if (!Need(origin, "REACT_umpFromImpact", "an origin") || !HasBody("REACT_umpFromImpact")) return;
        var d = Direction(origin.position, transform.position);
        selfBody!.TweenJump(new Vector3(d.X * 5.5f, 0f, d.Z * 5.5f), 2f, 1, 0.7f).AsRelative().WithEase(Ease.Linear);
    }

    public void REACT_JumpToPoint(Transform point) => LeapTo(point, 2f, "REACT_JumpToPoint");

    /// <summary>As <see cref="REACT_JumpToPoint"/> without the arc: a straight slide into the point's place and rotation.</summary>
    public void REACR_FallToPoint(Transform point) => LeapTo(point, 0f, "REACR_FallToPoint");

    void LeapTo(Transform point, float height, string caller)
    {
        if (!Need(point, caller, "a point")) return;
        transform.KillTweens();
        if (selfBody != null) selfBody.KillTweens();
        transform.TweenJump(point.position, height, 1, 0.7f).WithEase(Ease.Linear);
        transform.TweenRotation(point.eulerAngles, 0.7f, RotateMode.Shortest).WithEase(Ease.Linear);
    }

    public void REACT_StandUp()
    {
        Trigger("StandUp");
        currentPose = NPCPose.Standing;
    }

    public void REACT_StandUpWithRotation()
    {
        Trigger("StandUp");
        currentPose = NPCPose.Standing;
        if (!HasBody("REACT_StandUpWithRotation")) return;
        var body = selfBody!;
        body.isKinematic = true;
        body.TweenRotation(new Vector3(0f, -180f, 0f), 1f, RotateMode.Shortest);
        Tween.To(() => body.position.Y, y =>
        {
            var p = body.position;
            body.MovePosition(new Vector3(p.X, y, p.Z));
        }, -0.5f, 1f).WithTarget(body);
    }

    // ---- Other operations --------------------------------------------------------------

    /// <summary>Turns to face the ghost, upright, hits, and stops the caught ghost from possessing.</summary>
    public void LookAtCat()
    {
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null) { Debug.LogError($"LookAtCat on {transform.GetPath()}: the game manager knows no ghost"); return; }
        var p = ghost.transform.position;
        p.Y = transform.position.Y;
        transform.LookAt(p, Vector3.UnitY);
        Trigger("Hit");
        ghost.possessionDisabled = true;
    }

    public void SetRunSpeed() => forwardMoveSpeed = 0.03f;

    public void StartFollowingPath()
    {
        path = GetComponent<TweenPath>();
        if (path == null) { Debug.LogError($"StartFollowingPath on {transform.GetPath()}: the object has no TweenPath"); return; }
        path.Play();
    }

    public void StopPathing()
    {
        if (path != null) path.Kill();
    }

    public void DisableAnimator()
    {
        if (selfAnimator != null) selfAnimator.enabled = false;
    }

    /// <summary>Called by animation clips' events.</summary>
    public void AnimationEvent() => OnAnimationEvent.Invoke();

    public void ActivateObjectIfCondition(GameObject g)
    {
        if (!canActivateObject) return;
        if (!Need(g, "ActivateObjectIfCondition", "an object")) return;
        g.SetActive(true);
    }

    public void EnableAvtivateCondition(bool enable) => canActivateObject = enable;

    // ---- Engine callbacks ----------------------------------------------------------------

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (currentLookingPoint == null || selfAnimator == null) return;
        selfAnimator.SetLookAtWeight(weight);
        selfAnimator.SetLookAtPosition(currentLookingPoint.position);
    }

    protected override void FixedUpdate()
    {
        if (forwardMoveSpeed == 0f) return;
        var step = transform.forward * forwardMoveSpeed;
        if (selfBody != null) selfBody.MovePosition(selfBody.position + step);
        else transform.position += step;
    }

    // ---- Helpers -------------------------------------------------------------------------

    void Trigger(string name) => selfAnimator?.SetTrigger(name);

    void SpawnCoins(float height) => FXManager.get.SpawnCoinsAround(transform.position + new Vector3(0f, height, 0f));

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    bool Need(EngineObject? thing, string operation, string what)
    {
        if (thing != null) return true;
        Debug.LogError($"{operation} on {transform.GetPath()} was called without {what}; nothing happens");
        return false;
    }

    bool HasBody(string operation)
    {
        if (selfBody != null) return true;
        Debug.LogError($"{operation} on {transform.GetPath()} needs the person's Rigidbody, which is gone; nothing moves");
        return false;
    }
}
