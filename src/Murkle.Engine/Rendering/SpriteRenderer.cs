using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A picture on a card in the world (paw prints, signs, decals): the sprite drawn on a quad of
/// <see cref="size"/> metres in its object's xy plane, facing −z, tinted by <see cref="color"/>. Drawn
/// see-through, lit unless its material says otherwise; with no material a plain unlit one is used.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    public bool flipX, flipY;

    Mesh? quad;
    Sprite? builtFor;
    Vector4 builtUV;
    Vector2 builtSize;
    Material? fallback;

    /// <summary>The material used when the renderer has none of its own: unlit, see-through, two-sided.</summary>
    public Material drawMaterial => sharedMaterial ?? (fallback ??= new Material { name = "Sprite", unlit = true, doubleSided = true, renderMode = RenderMode.Transparent, rim = 0f });

    /// <summary>The card, with texture coordinates picking the sprite's part of its texture.</summary>
    public Mesh? quadMesh
    {
        get
        {
            if (sprite == null) return null;
            var tex = sprite.texture;
            if (tex.width <= 0 || tex.height <= 0) return null;
            var r = sprite.rect;
            // Sprite rectangles count pixels from the top-left; texture v runs upwards.
            float u0 = r.x / tex.width, u1 = (r.x + r.width) / tex.width;
            float v1 = 1f - r.y / tex.height, v0 = 1f - (r.y + r.height) / tex.height;
            if (flipX) (u0, u1) = (u1, u0);
            if (flipY) (v0, v1) = (v1, v0);
            var uv = new Vector4(u0, v0, u1, v1);
            if (quad != null && builtFor == sprite && builtUV == uv && builtSize == size) return quad;
            quad ??= Mesh.Create(PrimitiveType.Quad);
            float hx = size.X * 0.5f, hy = size.Y * 0.5f;
            quad.vertices = new[] { new Vector3(-hx, -hy, 0), new Vector3(hx, -hy, 0), new Vector3(-hx, hy, 0), new Vector3(hx, hy, 0) };
            quad.uv = new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1) };
            builtFor = sprite; builtUV = uv; builtSize = size;
            return quad;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var local = new Bounds(Vector3.Zero, new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), 0f));
            return local.Transformed(transform.localToWorldMatrix);
        }
    }

    protected override void OnEnable()
    {
        // A sprite renderer needs no material of its own, so the base's warning does not apply.
        RenderSystem.Of(Runtime.Current).renderers.Add(this, ref renderSlot);
    }

    protected override void OnAfterClone(Component original)
    {
        base.OnAfterClone(original);
        quad = null;
        builtFor = null;
        fallback = null;
    }
}
