namespace Murkle.Game;

/// <summary>
/// Turns sideways swipes into the mine cart's rail hops: a drag (the left mouse button, or the first touch)
/// that travels more than <see cref="SWIPE_THRESHOLD"/> pixels, mostly sideways, is a swipe left or right,
/// and the measurement starts again from there, so one long drag can make several. Mostly upward or
/// downward drags do nothing. On a keyboard the left and right arrows (and A and D outside the development
/// environment) swipe too, and on a gamepad a push of the stick or the d-pad, mostly sideways.
/// </summary>
public class SwipeDetector : Component
{
    [NonSerialized] public Vector2 currentMousePos;
    [NonSerialized] public Vector2 initialMousePos;
    /// <summary>Measure only when the pointer lifts, not while it moves.</summary>
    public bool detectSwipeOnlyAfterRelease;
    /// <summary>Least travel along the main direction of a swipe, in pixels.</summary>
    public float SWIPE_THRESHOLD = 20f;
    public ControllableMineCart? cartController;

    protected override void Start()
    {
        if (cartController == null) Debug.LogError($"SwipeDetector on '{transform.GetPath()}' has no cartController; swipes steer nothing");
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            initialMousePos = currentMousePos = Input.mousePosition;
        }
        else if (Input.GetMouseButton(0) && !detectSwipeOnlyAfterRelease)
        {
            currentMousePos = Input.mousePosition;
            CheckSwipe();
        }
        if (Input.GetMouseButtonUp(0))
        {
            currentMousePos = Input.mousePosition;
            CheckSwipe();
        }
        if (KeyLeft()) OnSwipeLeft();
        else if (KeyRight()) OnSwipeRight();
    }

    static bool KeyLeft() => Input.GetKeyDown(KeyCode.LeftArrow) || !Application.isDevelopment && Input.GetKeyDown(KeyCode.A)
        || Input.padPushed && Input.padStick.X < -MathF.Abs(Input.padStick.Y);

    static bool KeyRight() => Input.GetKeyDown(KeyCode.RightArrow) || !Application.isDevelopment && Input.GetKeyDown(KeyCode.D)
        || Input.padPushed && Input.padStick.X > MathF.Abs(Input.padStick.Y);

    void CheckSwipe()
    {
        float dx = currentMousePos.X - initialMousePos.X;
        float v = verticalMove(), h = horizontalValMove();
        if (v > SWIPE_THRESHOLD && v > h)
        {
            initialMousePos = currentMousePos;
        }
        else if (h > SWIPE_THRESHOLD && h > v)
        {
            if (dx > 0f) OnSwipeRight();
            else OnSwipeLeft();
            initialMousePos = currentMousePos;
        }
    }

    public float verticalMove() => MathF.Abs(currentMousePos.Y - initialMousePos.Y);

    public float horizontalValMove() => MathF.Abs(currentMousePos.X - initialMousePos.X);

    public void OnSwipeLeft() => cartController?.OnSwipeLeft();

    public void OnSwipeRight() => cartController?.OnSwipeRight();
}
