/*
 * Layers translucent white rings over a disc for the base, and a lit face over a grey disc for the
 * knob; later calls paint over earlier ones.
 */
using System.Numerics;
using static Murkle.Engine.SpritePainter;

namespace Murkle.Engine;

/// <summary>The on-screen joystick: a see-through base with rings and a raised knob.</summary>
static class JoystickShapes
{
    [SpriteShape(width = 192, height = 192)]
    static void JoystickBase(SpritePainter p)
    {
        p.Fill(q => Circle(q, Vector2.Zero, 0.96f), new Color(1, 1, 1, 0.22f));
        p.Fill(q => Ring(q, Vector2.Zero, 0.93f, 0.06f), new Color(1, 1, 1, 0.9f));
        p.Fill(q => Ring(q, Vector2.Zero, 0.5f, 0.025f), new Color(1, 1, 1, 0.35f));
    }

    [SpriteShape]
    static void JoystickKnob(SpritePainter p)
    {
        float px = p.pixel;
        p.Fill(q => Circle(q, Vector2.Zero, 1 - px), new Color(0.8f, 0.8f, 0.84f));
        // Raising the smaller face by 0.05 leaves a thicker grey rim below; its alpha climbs from
        // 0.75 to 1 at q.Y = 0.4.
        p.Shade(q => new Color(1, 1, 1, Cover(Circle(q, new Vector2(0, 0.05f), 0.84f), px) * (0.75f + 0.25f * Math.Clamp(q.Y + 0.6f, 0f, 1f))));
        // Needs no Cover: the highlight reaches about 0.83 from the centre, inside the knob.
        p.Shade(q => new Color(1, 1, 1, 0.6f * Math.Clamp(1f - Vector2.Distance(q, new Vector2(-0.3f, 0.38f)) / 0.35f, 0f, 1f)));
    }
}
