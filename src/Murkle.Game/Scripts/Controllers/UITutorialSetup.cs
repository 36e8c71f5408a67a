namespace Murkle.Game;

/// <summary>One menu highlight: the element pointed at, at which level, and the saved key that makes it a one-time thing.</summary>
[Serializable]
public class UITutorialSetup
{
    /// <summary>The level index (from 0) whose menu shows the highlight.</summary>
    public int showLevel;
    public RectTransform? targetUIElement;
    /// <summary>Added to the target's anchored position: where the pointer sits beside it.</summary>
    public Vector2 offset;
    /// <summary>The saved key of this highlight.</summary>
    public string id = "";
}
