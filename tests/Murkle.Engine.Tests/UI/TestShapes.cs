namespace Murkle.Engine.Tests;

/// <summary>A shape painted outside the engine, registered with this test assembly.</summary>
static class TestShapes
{
    [SpriteShape(width = 64, height = 32, border = new float[] { 8, 4, 8, 12 }, corner = 6)]
    static void TestTab(SpritePainter p) => p.Fill(q => SpritePainter.Box(q, Vector2.Zero, new Vector2(1.6f, 0.8f), 0.2f), Color.white);
}
