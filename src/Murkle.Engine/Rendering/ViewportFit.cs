namespace Murkle.Engine;

/// <summary>
/// Where the game is drawn inside a window: all of it while the window's shape is that of a phone held
/// upright, else the largest centred area of such a shape (bars fill the rest).
/// </summary>
public static class ViewportFit
{
    /// <summary>Narrowest shape (width / height) shown whole: a tall phone.</summary>
    public const float MinAspect = 9f / 21f;
    /// <summary>Widest shape shown whole: a tablet held upright.</summary>
    public const float MaxAspect = 3f / 4f;

    public readonly record struct Rect(int x, int y, int width, int height);

    public static Rect Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = w / (float)h;
        if (aspect > MaxAspect)
        {
            int vw = Math.Max(1, (int)MathF.Round(h * MaxAspect));
            return new Rect((w - vw) / 2, 0, vw, h);
        }
        if (aspect < MinAspect)
        {
            int vh = Math.Max(1, (int)MathF.Round(w / MinAspect));
            return new Rect(0, (h - vh) / 2, w, vh);
        }
        return new Rect(0, 0, w, h);
    }
}
