namespace Murkle.Game;

/// <summary>
/// A volume on the mine track that acts on a ridden cart rolling into it: it crashes it, drops it or stops
/// it at the finish (<see cref="hazard"/>), then fires <see cref="onCartEnter"/>. Track pieces carry one, so
/// a level places obstacles and gaps without wiring them to its cart; the cart's own event lists say what a
/// crash, a fall or the finish does to the level. Only the cart's body counts (not the ghost riding in it),
/// once however many of its colliders come in.
/// </summary>
public class MineCartTrigger : Component
{
    public MineCartHazard hazard;
    public EventList onCartEnter = new();

    ControllableMineCart? inside;
    int collidersInside;

    static ControllableMineCart? CartOf(Collider c) => c.attachedRigidbody is { } rb ? rb.GetComponent<ControllableMineCart>() : null;

    protected override void OnTriggerEnter(Collider other)
    {
        var cart = CartOf(other);
        if (cart == null) return;
        if (cart == inside) { collidersInside++; return; }
        if (!cart.isBeingControlled) return;
        inside = cart;
        collidersInside = 1;
        switch (hazard)
        {
            case MineCartHazard.Obstacle: cart.CartCollision(); break;
            case MineCartHazard.Gap: cart.CartFall(); break;
            case MineCartHazard.Finish: cart.CartFinish(); break;
        }
        onCartEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside == null || CartOf(other) != inside) return;
        if (--collidersInside <= 0) inside = null;
    }
}
