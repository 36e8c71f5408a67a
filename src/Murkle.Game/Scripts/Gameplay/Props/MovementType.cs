namespace Murkle.Game;

/// <summary>What a hinged prop's tween drives: its local rotation or its local position.</summary>
public enum MovementType
{
    LocalRotate = 0,
    LocalMovement = 1,
}
