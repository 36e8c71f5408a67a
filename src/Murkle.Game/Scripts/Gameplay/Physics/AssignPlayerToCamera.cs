namespace Murkle.Game;

/// <summary>Points the virtual camera on its object at the ghost (follow and look-at), on the first frame.</summary>
public class AssignPlayerToCamera : Component
{
    protected override void Start()
    {
        var cam = GetComponent<VirtualCamera>();
        var ghost = GameManager.get.currentMainCharacter;
        if (cam == null || ghost == null)
        {
            Debug.LogError($"AssignPlayerToCamera on '{transform.GetPath()}': {(cam == null ? "no VirtualCamera on its object" : "there is no ghost")}; the camera is left as it is");
            return;
        }
        cam.follow = ghost.transform;
        cam.lookAt = ghost.transform;
    }
}
