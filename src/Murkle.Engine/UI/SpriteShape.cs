namespace Murkle.Engine;

/// <summary>The pictures the sprite library draws. White ones take the image's colour; the rest are in colour.</summary>
public enum SpriteShape
{
    None,
    // Sliced backgrounds (white, tinted by the image colour).
    RoundedRect, Panel, Button, SoftShadow,
    // Round shapes.
    Circle, Ring, Glow, Burst, JoystickBase, JoystickKnob, VerticalFade,
    // Icons (white).
    Star, Heart, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Play, Close, Check, Plus, Lock,
    Cat, Ghost, Food, Energy, Fun, Settings, Home, Trophy, Gift, Video, Sound, Music, Vibration,
    Shield, Hand, Shirt, Hat,
    // In colour.
    Coin, FlagEN, FlagFR, FlagDE, FlagES, FlagIT,
}
