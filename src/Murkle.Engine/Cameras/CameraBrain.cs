using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Drives the main camera from the virtual cameras, after LateUpdate: the active virtual camera with
/// the highest priority wins (the most recently activated among equals). When the winner changes, the
/// camera eases from where it is to the new placement over the new camera's blend time.
/// </summary>
public sealed class CameraBrain : EngineSystem
{
    internal readonly SlotList<VirtualCamera> cameras = new(static (c, i) => c.brainSlot = i);
    internal long stamp;

    VirtualCamera? live;
    bool blending;
    bool startGiven;
    float blendElapsed, blendDuration;
    Vector3 fromPosition;
    Quaternion fromRotation;
    float fromFov;

    public static CameraBrain Of(Runtime rt) => rt.GetSystem<CameraBrain>();

    public override int Order => 100;

    /// <summary>The virtual camera driving the main camera, or null.</summary>
    public VirtualCamera? activeVirtualCamera => live;
    public bool isBlending => blending;
    /// <summary>0 at the start of a blend, 1 at its end (1 when not blending).</summary>
    public float blendProgress => blending ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    public int cameraCount => cameras.Count;

    /// <summary>The winner among the active virtual cameras now.</summary>
    public VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.activatedStamp > best.activatedStamp)) best = c;
        }
        return best;
    }

    public override void OnLateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < cameras.Count; i++) cameras[i].UpdateState(dt);
        var cam = RenderSystem.Of(Runtime).mainCamera;
        var best = Choose();
        if (best != live)
        {
            if ((live != null || startGiven) && best != null && cam != null && best.blendTime > 0f)
            {
                blending = true;
                blendElapsed = 0f;
                blendDuration = best.blendTime;
                if (!startGiven)
                {
                    fromPosition = cam.transform.position;
                    fromRotation = cam.transform.rotation;
                    fromFov = cam.fieldOfView;
                }
            }
            else blending = false;
            startGiven = false;
            live = best;
        }
        else if (blending) blendElapsed += dt;

        if (cam == null || live == null) return;
        var pos = live.statePosition;
        var rot = live.stateRotation;
        float fov = live.fieldOfView;
        if (blending)
        {
            float t = blendElapsed / blendDuration;
            if (t >= 1f) blending = false;
            else
            {
                float e = t * t * (3f - 2f * t);
                pos = Vector3.Lerp(fromPosition, pos, e);
                rot = Quaternion.Slerp(fromRotation, rot, e);
                fov = fromFov + (fov - fromFov) * e;
            }
        }
        cam.transform.SetPositionAndRotation(pos, rot);
        cam.fieldOfView = fov;
    }

    /// <summary>
    /// The camera goes on from this placement: the next winner (the first one of a freshly loaded scene too)
    /// is blended into from here instead of cut to (a scene reloaded under the player keeps the view).
    /// </summary>
    public void BlendFrom(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        fromPosition = position;
        fromRotation = rotation;
        fromFov = fieldOfView;
        startGiven = true;
        live = null;
        blending = false;
    }

    public override void OnSceneUnloading(Scene scene)
    {
        live = null;
        blending = false;
        startGiven = false;
    }
}
