namespace Murkle.Game;

/// <summary>
/// One collider and what happens when it touches: a breakable prop breaks and runs the list; a
/// multi-collider trigger runs the list of the collider that entered.
/// </summary>
[Serializable]
public class Reaction
{
    public Collider? collider;
    public EventList OnCollide = new();
}
