/*
 * Checks the shipped WalkablePerson resource from end to end: the test instantiates it on a ghost
 * stage, starts the level, possesses it, waits out the spin and then walks it with the stick.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Vehicles;

public class WalkableTemplateTests
{
    [Fact]
    public void The_walkable_person_spins_then_walks_with_her_walk_animation()
    {
        using var s = new GhostStage();
        var person = EngineObject.Instantiate(Resources.Load<GameObject>("Vehicles/WalkablePerson")!, new Vector3(0, 0, 2), Quaternion.Identity);
        s.Step();
        s.gm.StartLevel();
        s.Step();
        person.GetComponent<Possessable>()!.ForcePossessionFromAnywhere();
        // WalkedPersonTests finds the spin over between 1.15 and 1.25 s, so 1.4 s leaves some
        // margin.
        s.Seconds(1.4);
        var walker = person.GetComponent<NPCPossessController>()!;
        Assert.True(walker.canBeMoved);
        var from = person.transform.position;
        for (int i = 0; i < 40; i++) { s.stick.onValue.Invoke(new Vector2(0, 1)); s.Step(); }
        Assert.True(person.transform.position.Z - from.Z > 0.5f, $"walked {person.transform.position - from}");
        var animator = person.GetComponent<Animator>()!;
        Assert.True(animator.GetBool("IsMoving"));
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0, s.Errors);
    }
}
