namespace Murkle.Engine;

/// <summary>Patterns a texture written as data is generated from.</summary>
public enum TexturePattern
{
    None,
    /// <summary>One colour.</summary>
    Solid,
    /// <summary>Squares of the two colours, <c>tiles</c> per side.</summary>
    Checker,
    /// <summary>Vertical bands of the two colours.</summary>
    Stripes,
    /// <summary>Round dots of the second colour on the first.</summary>
    Dots,
    /// <summary>The first colour at the top blending to the second at the bottom.</summary>
    Gradient,
    /// <summary>The first colour in the middle fading to the second at the edge.</summary>
    Radial,
    /// <summary>Soft value noise between the two colours.</summary>
    Noise,
    /// <summary>Lines of the second colour on the first (tiles, paper).</summary>
    Grid,
    /// <summary>Rows of bricks of the first colour with mortar of the second.</summary>
    Bricks,
}
