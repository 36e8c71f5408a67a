namespace Murkle.Game;

/// <summary>
/// A volume that moves the props entering it to another physics layer (by default 13, "Passthrough", which
/// passes through the floors): a trap door or a hole things drop through. The ghost and people are never
/// moved, whatever enters; <see cref="affectedObjects"/> narrows it to the props a level names. A prop
/// stays on the new layer after it leaves.
/// </summary>
public class LayerChanger : Component
{
    public int layer = 13;
    /// <summary>When not empty, only these props (an object or the object of its body) change layer.</summary>
    public GameObject?[] affectedObjects = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        if (layer is < 0 or > 31)
        {
            Debug.LogError($"LayerChanger on {transform.GetPath()}: layer {layer} is not a physics layer (0 to 31); it changes nothing");
            enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (other.isTrigger || body == null || !IsProp(body) || !Listed(other.gameObject, body.gameObject)) return;
        if (other.gameObject.layer == layer) return;
        // Every solid part of the prop, so a prop made of several colliders drops as one.
        foreach (var c in body.GetComponentsInChildren<Collider>(true))
            if (c.attachedRigidbody == body && !c.isTrigger) c.gameObject.layer = layer;
    }

    static bool IsProp(Rigidbody body) =>
        body.GetComponentInParent<GhostCharacter>(true) == null && body.GetComponentInParent<NPCBehaviour>(true) == null;

    bool Listed(GameObject part, GameObject bodyObject)
    {
        if (affectedObjects == null || affectedObjects.Length == 0) return true;
        foreach (var o in affectedObjects)
            if (o != null && (o == part || o == bodyObject)) return true;
        return false;
    }
}
