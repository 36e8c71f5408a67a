namespace Murkle.Game;

/// <summary>
/// Puts a piece that a character template adds at its root (a hat, glasses, the stun stars) onto a named
/// bone when it wakes, keeping its placement as an offset from the bone, so the piece moves with the clips.
/// </summary>
public class BoneAttachment : Component
{
    /// <summary>The bone's name, found anywhere below the piece's parent.</summary>
    public string bone = "";

    protected override void Awake()
    {
        var parent = transform.parent;
        if (parent == null || parent.name == bone) return;
        var target = parent.FindDeep(bone);
        if (target == null)
        {
            Debug.LogError($"{transform.GetPath()}: there is no bone '{bone}' to attach to; the piece stays where it is");
            return;
        }
        transform.SetParent(target, false);
    }
}
