namespace Murkle.Game;

/// <summary>The game's one-shot particle effects, spawned by name through <see cref="FXManager"/>.</summary>
public enum Effect
{
    CoinPick = 0,
    LittleCoinPick = 1,
    PlayerRespawn = 2,
    SmokePuffDust = 3,
}
