using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A gate that waits for a press anywhere on the screen: <see cref="EnablePress"/> arms it after
/// <see cref="timeBeforeCanPress"/> seconds, and the next new press fires <see cref="OnPlayerPress"/> once.
/// A finger that was already down does not count; a press on the screen interface does.
/// </summary>
public class ActivateOnPress : Component
{
    public float timeBeforeCanPress = 1f;
    public EventList OnPlayerPress = new();
    public bool canPress;

    // The interface keeps a press that lands on it from the game's pointer; it is seen here as the
    // moment the interface takes the primary finger.
    bool primaryOnInterface;

    public void EnablePress() => StartCoroutine(ArmAfterDelay());

    IEnumerator ArmAfterDelay()
    {
        yield return new WaitForSeconds(timeBeforeCanPress);
        canPress = true;
    }

    protected override void Update()
    {
        bool onInterface = Input.IsTouchOverUI(0);
        bool interfacePress = onInterface && !primaryOnInterface;
        primaryOnInterface = onInterface;
        if (!canPress) return;
        if (!Input.GetMouseButtonDown(0) && !interfacePress && !(Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)) return;
        canPress = false;
        OnPlayerPress.Invoke();
    }
}
