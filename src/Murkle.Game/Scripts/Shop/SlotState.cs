namespace Murkle.Game;

/// <summary>The state of a shop slot. Slots are only ever Locked or Unlocked; Unlocking is kept for saved and wired values.</summary>
public enum SlotState
{
    Unlocked = 0,
    Locked = 1,
    Unlocking = 2,
}
