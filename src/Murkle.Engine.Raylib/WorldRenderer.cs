using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>Draws the 3D world: sky, cameras, renderers, lights, effects.</summary>
static class WorldRenderer
{
    public static void Draw(Runtime rt)
    {
        RL.ClearBackground(new Raylib_cs.Color(142, 202, 230, 255));
    }
}
