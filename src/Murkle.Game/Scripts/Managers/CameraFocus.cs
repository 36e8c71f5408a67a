namespace Murkle.Game;

/// <summary>
/// The point the gameplay cameras follow and look at: the followed thing (the ghost, and with it whatever
/// it possesses) pulled towards the middle of the level, axis by axis, so the set keeps filling the screen
/// while the ghost roams to its edges and the people and props round it stay in view. A level with a
/// <see cref="CameraFraming"/> on its root sets its own middle and follow.
/// </summary>
public class CameraFocus : Component
{
    public Transform? target;
    /// <summary>The middle of the level's play area, relative to the level's root.</summary>
    public Vector3 center = new(0f, 0f, 2.2f);
    /// <summary>How far the focus follows the target away from <see cref="center"/> along each axis (1: all the way, 0: stays).</summary>
    public Vector3 follow = new(0.5f, 1f, 0.5f);

    Transform? level;

    protected override void Start()
    {
        level = GameManager.get.currentLevel?.transform;
        var framing = level?.GetComponent<CameraFraming>();
        if (framing != null)
        {
            center = framing.center;
            follow = framing.follow;
        }
        Place();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (target == null) return;
        var middle = level != null ? level.TransformPoint(center) : center;
        var p = target.position;
        transform.position = middle + (p - middle) * follow;
    }
}
