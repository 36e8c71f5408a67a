/*
 * Adds Possessable and NPCPossessController to a copy of the Man prefab, starts the level and
 * forces the ghost in, then feeds the stick by hand and follows the animator from GetPossessed
 * through Walk to Idle. The components go on before the first step and before StartLevel.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.People;

/// <summary>A shipped person that a level makes possessable: the ghost takes it over and the stick walks it with its own clips.</summary>
public class PossessedPersonTests : IDisposable
{
    readonly GhostStage s = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void A_level_can_make_a_person_possessable_and_walk_it_with_the_persons_own_clips()
    {
        var man = EngineObject.Instantiate(Resources.Load<GameObject>("People/Man")!, new Vector3(0, 0, 4), Quaternion.Identity);
        var possessable = man.AddComponent<Possessable>();
        man.AddComponent<NPCPossessController>();
        var animator = man.GetComponent<Animator>()!;
        string State() => animator.GetCurrentAnimatorStateInfo(0).name;
        s.Step();
        s.gm.StartLevel();
        s.Step();

        possessable.ForcePossessionFromAnywhere();
        s.Step(2);
        Assert.Equal("GetPossessed", State());
        s.Seconds(1.4);
        // The push comes 1.4 s after the possession state was seen; 0.6 s later he must be more
        // than 0.3 past his starting Z of 4.
        s.stick.onValue.Invoke(new Vector2(0, 1));
        s.Seconds(0.6);
        Assert.Equal("Walk", State());
        Assert.True(man.transform.position.Z > 4.3f, $"walked on: {man.transform.position}");
        s.stick.onValue.Invoke(Vector2.Zero);
        s.Seconds(0.5);
        Assert.Equal("Idle", State());
        Assert.Equal(0, s.Errors);
    }
}
