namespace Murkle.Game;

/// <summary>A prop flown by a <see cref="PIDController"/>, as the tuning panel and the target buttons see it.</summary>
public abstract class Controller : Component
{
    public abstract PIDController GetController();
    public abstract void SetTarget(int index);
    /// <summary>Scale of the controller's output as a force or torque.</summary>
    public abstract float Power { get; set; }
}
