namespace Murkle.Game;

/// <summary>The colours of a level: the sky behind it and the play button of the menu.</summary>
[Serializable]
public struct LevelSkin
{
    public Color skyColor;
    public Color buttonsColor;
}
