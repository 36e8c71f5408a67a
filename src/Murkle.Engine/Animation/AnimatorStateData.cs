namespace Murkle.Engine;

/// <summary>A state of an animator controller: a clip played at a speed, and where a clip that does not loop goes when it ends.</summary>
[Serializable]
public sealed class AnimatorStateData
{
    public string name = "";
    /// <summary>None: the state shows the rest pose of the bones.</summary>
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>A float parameter the speed is multiplied by (empty: none), so code can vary it per character.</summary>
    public string speedParameter = "";
    /// <summary>When a clip that does not loop ends: the state to go to; empty means the default state.</summary>
    public string next = "";
    /// <summary>Keep the last frame of a clip that does not loop instead of moving on (a fall that stays down).</summary>
    public bool hold;
}
