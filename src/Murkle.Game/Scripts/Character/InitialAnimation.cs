namespace Murkle.Game;

/// <summary>The animator state a person starts in; the member names are the state names.</summary>
public enum InitialAnimation
{
    Crouched = 0,
    StandingLook = 1,
    Hitting = 2,
    Terrified = 3,
    None = 4,
}
