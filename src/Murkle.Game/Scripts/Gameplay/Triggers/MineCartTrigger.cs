namespace Murkle.Game;

/// <summary>
/// A volume on the mine track that acts on a ridden cart rolling into it: it crashes it, drops it or stops
/// it at the finish (<see cref="hazard"/>), then fires <see cref="onCartEnter"/>. Track pieces carry one, so
/// a level places obstacles and gaps without wiring them to its cart; the cart's own event lists say what a
/// crash, a fall or the finish does to the level.
/// </summary>
public class MineCartTrigger : Component
{
    public MineCartHazard hazard;
    public EventList onCartEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var cart = other.GetComponentInParent<ControllableMineCart>();
        if (cart == null || !cart.isBeingControlled) return;
        switch (hazard)
        {
            case MineCartHazard.Obstacle: cart.CartCollision(); break;
            case MineCartHazard.Gap: cart.CartFall(); break;
            case MineCartHazard.Finish: cart.CartFinish(); break;
        }
        onCartEnter.Invoke();
    }
}
