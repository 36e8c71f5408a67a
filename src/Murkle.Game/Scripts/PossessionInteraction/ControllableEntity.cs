namespace Murkle.Game;

/// <summary>
/// A prop or vehicle the stick drives while the ghost is inside: it rolls (torque and push), slides (push
/// only) or drives (turns towards the stick and moves along its nose), optionally held at a height, with
/// stick y mapped to up and down when <see cref="verticalControl"/>. It hears the stick from the start of
/// the level on and acts only while controlled.
/// </summary>
[SeparateRenderers]
public class ControllableEntity : Component
{
    const float DeadZone = 0.1f;
    const float HeightPull = 0.15f;

    public Vector3 desiredMove;
    public float moveSpeed = 0.2f;
    /// <summary>Largest turn per physics step when driving, in degrees.</summary>
    public float rotationSpeed = 5f;
    [NonSerialized] public bool isBeingControlled;
    public Rigidbody? selfBody;
    public bool moveByRolling = true;
    public bool moveWithNoRotation;
    /// <summary>While controlled, the body is pulled towards this transform's height.</summary>
    public Transform? keepAtThisHeight;
    /// <summary>On control the ghost becomes a child of the entity, at its origin.</summary>
    public bool setCharacterParent;
    public bool keepKinematic;
    public bool verticalControl;

    Action? onLevelStart;
    EventList? startList;
    Action<Vector2>? getInput;
    Joystick? listenedStick;

    protected override void Start()
    {
        selfBody = GetComponent<Rigidbody>();
        if (selfBody == null) Debug.LogError($"{GetType().Name} on '{transform.GetPath()}' has no Rigidbody on its object; the stick cannot move it");
        onLevelStart = ListenToStick;
        startList = GameManager.get.OnStartLevel;
        startList.AddListener(onLevelStart);
    }

    void ListenToStick()
    {
        var stick = GameManager.get.joystick;
        if (stick == null)
        {
            Debug.LogError($"{GetType().Name} on '{transform.GetPath()}': there is no joystick to listen to");
            return;
        }
        getInput ??= GetInput;
        listenedStick = stick;
        stick.onValue.AddListener(getInput);
    }

    protected override void OnDestroy()
    {
        if (listenedStick != null && getInput != null) listenedStick.onValue.RemoveListener(getInput);
        if (startList != null && onLevelStart != null) startList.RemoveListener(onLevelStart);
    }

    /// <summary>Starts (true) or stops control. Starting may wake a kinematic body; stopping never makes it kinematic again.</summary>
    public void ControlEntity(bool controlON)
    {
        if (selfBody == null) selfBody = GetComponent<Rigidbody>();
        if (setCharacterParent && controlON)
        {
            var ghost = GameManager.get.currentMainCharacter;
            if (ghost != null)
            {
                ghost.transform.SetParent(transform, true);
                ghost.transform.localPosition = Vector3.Zero;
            }
        }
        isBeingControlled = controlON;
        if (selfBody != null && selfBody.isKinematic && controlON && !keepKinematic) selfBody.isKinematic = false;
    }

    /// <summary>The joystick's value event: the deflection on the ground, or in the vertical plane.</summary>
    public virtual void GetInput(Vector2 input) =>
        desiredMove = verticalControl ? new Vector3(input.X, input.Y, 0f) : new Vector3(input.X, 0f, input.Y);

    public void SetMoveSpeed(float newSpeed) => moveSpeed = newSpeed;

    protected override void FixedUpdate()
    {
        if (!isBeingControlled || selfBody == null) return;
        if (keepAtThisHeight != null)
            selfBody.AddForce(new Vector3(0f, (keepAtThisHeight.position.Y - selfBody.position.Y) * HeightPull, 0f), ForceMode.Impulse);
        float m = desiredMove.Length();
        if (m <= DeadZone) return;
        var n = m > 0.00001f ? desiredMove / m : Vector3.Zero;
        if (moveByRolling || moveWithNoRotation)
        {
            if (moveByRolling && !moveWithNoRotation) selfBody.AddTorque(2f * moveSpeed * new Vector3(n.Z, 0f, -n.X));
            selfBody.AddForce(n * moveSpeed, ForceMode.Impulse);
            return;
        }
        // Driving: turn towards the stick, move along the nose.
        var forward = Vector3.Transform(Vector3.UnitZ, selfBody.rotation);
        CharacterMovement.TurnTowards(selfBody, n, rotationSpeed);
        selfBody.MovePosition(selfBody.position + forward * m * moveSpeed);
    }
}
