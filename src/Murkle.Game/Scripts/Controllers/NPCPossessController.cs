namespace Murkle.Game;

/// <summary>
/// A person the ghost can walk: when possessed it floats up and spins once, then walks under the stick
/// as the ghost does until released. A release during the spin still leaves it movable when the spin ends.
/// </summary>
public class NPCPossessController : Component
{
    public const float DeadZone = 0.1f;
    public const float FloatHeight = 1f;
    public const float FloatSeconds = 0.6f;
    public const float SpinSeconds = 1.2f;
    public const string PossessedTrigger = "GetPossessed";
    public const string MovingBool = "IsMoving";

    /// <summary>Distance of the target point per unit of stick deflection.</summary>
    public float characterSpeed = 10f;
    public Vector3 currentVelocity;
    /// <summary>Smoothing time of the walk, in seconds.</summary>
    public float smoothTime = 0.1f;
    /// <summary>Largest turn per physics step, in degrees.</summary>
    public float rotationSpeed = 10f;
    public Animator? animator;
    public Rigidbody? selfBody;
    /// <summary>True from the end of the possession spin until release.</summary>
    [NonSerialized] public bool canBeMoved;
    /// <summary>Last stick deflection: stick x in x, stick y in z.</summary>
    [NonSerialized] public Vector3 desiredMove;

    Possessable? possessable;
    Action? onPossessed, onUnpossessed, onLevelStart;
    Action<Vector2>? getInput;
    EventList? startList;
    Joystick? listenedStick;

    protected override void Start()
    {
        if (animator == null) animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (selfBody == null) selfBody = GetComponent<Rigidbody>();
        if (selfBody == null) Debug.LogError($"NPCPossessController on '{transform.GetPath()}' has no Rigidbody; the person cannot be walked");
        possessable = GetComponent<Possessable>();
        if (possessable != null)
        {
            possessable.onGetPossesed.AddListener(onPossessed = OnBeingPossessed);
            possessable.onGetUnpossesed.AddListener(onUnpossessed = OnBeingUnPossessed);
        }
        else Debug.LogError($"NPCPossessController on '{transform.GetPath()}' has no Possessable on its object; it is never possessed");
        startList = GameManager.get.OnStartLevel;
        startList.AddListener(onLevelStart = ListenToStick);
    }

    void ListenToStick()
    {
        var stick = GameManager.get.joystick;
        if (stick == null)
        {
            Debug.LogError($"NPCPossessController on '{transform.GetPath()}': there is no joystick to listen to");
            return;
        }
        listenedStick = stick;
        stick.onValue.AddListener(getInput ??= GetInput);
    }

    protected override void OnDestroy()
    {
        if (listenedStick != null && getInput != null) listenedStick.onValue.RemoveListener(getInput);
        if (startList != null && onLevelStart != null) startList.RemoveListener(onLevelStart);
        if (possessable != null)
        {
            if (onPossessed != null) possessable.onGetPossesed.RemoveListener(onPossessed);
            if (onUnpossessed != null) possessable.onGetUnpossesed.RemoveListener(onUnpossessed);
        }
    }

    public virtual void GetInput(Vector2 input) => desiredMove = new Vector3(input.X, 0f, input.Y);

    /// <summary>Floats the person up and back down while it spins once; then it can be walked.</summary>
    public void OnBeingPossessed()
    {
        if (selfBody != null) selfBody.isKinematic = true;
        transform.TweenPositionY(FloatHeight, FloatSeconds).WithLoops(2, LoopType.Yoyo);
        transform.TweenRotation(new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.WorldAxisAdd)
            .WithEase(Ease.InOutSine).WhenComplete(() => canBeMoved = true);
        animator?.SetTrigger(PossessedTrigger);
    }

    public void OnBeingUnPossessed() => StopControl();

    public void StopControl()
    {
        canBeMoved = false;
        animator?.SetBool(MovingBool, false);
    }

    protected override void Update()
    {
        if (canBeMoved) animator?.SetBool(MovingBool, desiredMove.Length() > DeadZone);
    }

    protected override void FixedUpdate()
    {
        if (!canBeMoved || selfBody == null || desiredMove.Length() <= DeadZone) return;
        CharacterMovement.WalkStep(selfBody, desiredMove, characterSpeed, ref currentVelocity, smoothTime, rotationSpeed, Time.fixedDeltaTime);
    }
}
