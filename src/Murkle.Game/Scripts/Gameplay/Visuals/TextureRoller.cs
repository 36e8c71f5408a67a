namespace Murkle.Game;

/// <summary>
/// Scrolls the textures of a renderer for ever once <see cref="ActivateRoll"/> is called (a conveyor belt,
/// running water): the main texture and "_BumpMap" move together. Offsets wrap within one tile, so a belt
/// that rolls all day stays as smooth as in its first second.
/// </summary>
[SeparateRenderers]
public class TextureRoller : Component
{
    public const string BumpMapName = "_BumpMap";

    /// <summary>Found on the first frame when not set.</summary>
    public Renderer? selfRenderer;
    /// <summary>Texture tiles per second along u and v.</summary>
    public Vector2 rollSpeed = new(0f, 2.5f);

    Material? rolling;

    protected override void Start() => selfRenderer ??= GetComponent<Renderer>();

    public void ActivateRoll()
    {
        selfRenderer ??= GetComponent<Renderer>();
        rolling = selfRenderer?.material;
        if (rolling == null) Debug.LogError($"TextureRoller on {transform.GetPath()}: no renderer with a material to roll");
    }

    protected override void Update()
    {
        if (rolling == null) return;
        var step = rollSpeed * Time.deltaTime;
        rolling.SetTextureOffset(Material.MainTexName, Wrap(rolling.GetTextureOffset(Material.MainTexName) + step));
        rolling.SetTextureOffset(BumpMapName, Wrap(rolling.GetTextureOffset(BumpMapName) + step));
    }

    /// <summary>The same place within a tile, between 0 and 1, so offsets never grow and lose precision.</summary>
    static Vector2 Wrap(Vector2 v) => new(v.X - MathF.Floor(v.X), v.Y - MathF.Floor(v.Y));
}
