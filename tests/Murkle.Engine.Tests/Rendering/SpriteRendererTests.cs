/*
 * Checks the quad that a sprite renderer builds: its uv has to cover the sprite's part of the
 * texture, its corners follow the size, and without a sprite there is no quad.
 */
namespace Murkle.Engine.Tests.Rendering;

public class SpriteRendererTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(false, false, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(true, false, 0.75f, 0.5f, 0.25f, 1f)]
    [InlineData(false, true, 0.25f, 1f, 0.75f, 0.5f)]
    public void The_card_shows_the_sprites_part_of_its_texture(bool flipX, bool flipY, float u0, float v0, float u1, float v1)
    {
        // Columns 2 to 6 of 8 give u from 0.25 to 0.75. Rows 0 to 4 from the top give v from 0.5
        // to 1, as v counts from the bottom. A flip swaps the two ends in uv only and leaves the
        // corners in place.
        var tex = new Texture2D(8, 8);
        // The top half, middle columns (rectangles count from the top-left).
        var sprite = Sprite.Create(tex, new Rect(2, 0, 4, 4));
        var sr = new GameObject("Print").AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(2f, 1f);
        sr.flipX = flipX;
        sr.flipY = flipY;
        var q = sr.quadMesh!;
        Assert.Equal(new Vector2(u0, v0), q.uv[0]);   // bottom-left
        Assert.Equal(new Vector2(u1, v1), q.uv[3]);   // top-right
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), q.vertices[0]);
        Assert.Equal(new Vector3(2f, 1f, 0f), sr.bounds.size);
        Assert.True(sr.drawMaterial.isTransparent);
        Assert.DoesNotContain(t.LogLines, l => l.Contains("has no material"));
    }

    [Fact]
    public void Without_a_sprite_nothing_is_drawn()
    {
        var sr = new GameObject("Empty").AddComponent<SpriteRenderer>();
        Assert.Null(sr.quadMesh);
    }
}
