namespace Murkle.Game;

/// <summary>What a stretch of mine track does to a cart that rolls into it.</summary>
public enum MineCartHazard
{
    /// <summary>Nothing to the cart; only the trigger's own event list.</summary>
    None,
    /// <summary>A rock, a crate, a closed gate: the cart crashes.</summary>
    Obstacle,
    /// <summary>A hole in the rails: the cart falls.</summary>
    Gap,
    /// <summary>The end of the run: the cart stops there, whole.</summary>
    Finish,
}
