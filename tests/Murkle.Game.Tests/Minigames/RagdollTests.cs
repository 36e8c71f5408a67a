/*
 * Checks how a person goes limp and gets up again: the root has to move to where the hip lies,
 * stand upright and find the right height. The first test places the hip by hand and tries the
 * sources of that height without any physics fall. The second knocks over a loaded person, lets it
 * tumble for two seconds and then brings it back to life.
 */
using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

public class RagdollTests
{
    [Theory]
    // The floor under the hip (its top), whether the floor is looked for, the height the person stands up at.
    [InlineData(0f, true, 0f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(float.NaN, true, 0.25f)]   // no floor: the level's own height
    [InlineData(0f, false, -0.4f)]         // told to: the fixed height
    public void Back_to_life_a_person_stands_upright_where_the_hip_lies_on_the_floor_under_it(float floorTop, bool useFloor, float expectedY)
    {
        using var s = new GhostStage(floor: false, ghostAt: new Vector3(0, 0, -30));
        // The level's height of 0.25 differs from the other expected heights, so the case without
        // a floor cannot pass by using one of them.
        EngineObject.FindObjectOfType<LevelView>()!.transform.position = new Vector3(0, 0.25f, 0);
        // The box is 1 high and centred half a unit below floorTop, so its top is at floorTop: for
        // 0.5 it spans -0.5 to 0.5. It lies under the hip's place at x = 3, z = -1.
        if (!float.IsNaN(floorTop)) GhostStage.Box("Floor", new Vector3(3, floorTop - 0.5f, -1), new Vector3(4, 1, 4));
        var person = new GameObject("Person");
        person.SetActive(false);
        // The root starts away from the hip's later place and tilted on all three axes, so a
        // revival that leaves either alone fails.
        person.transform.SetPositionAndRotation(new Vector3(2, 1, -2), Mathf.Euler(80, 30, 10));
        person.AddComponent<Rigidbody>().isKinematic = true;
        person.AddComponent<CapsuleCollider>();
        var hip = new GameObject("Hip").transform;
        hip.SetParent(person.transform, false);
        var ragdoll = person.AddComponent<RagdollController>();
        ragdoll.hip = hip;
        ragdoll.useFloorHeight = useFloor;
        person.SetActive(true);
        // The hip lies 0.2 above the floor, so 0.5 gives 0.7. Without a floor the sum is NaN as
        // well, and the hip goes to 0.2.
        hip.position = new Vector3(3, floorTop + 0.2f is var y && float.IsNaN(y) ? 0.2f : y, -1);
        ragdoll.RagdollToLife();
        Assert.Equal(new Vector3(3, expectedY, -1), person.transform.position, new Vector3Comparer(1e-3f));
        Assert.True(Vector3.Dot(person.transform.up, Vector3.UnitY) > 0.9999f);
        // The tilts of 80 and 10 degrees are gone, but the person still faces the way it did, at
        // 30 degrees.
        Assert.Equal(30f, person.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Knocked_flat_a_person_tumbles_as_one_body_with_its_animator_off_and_comes_back_kinematic()
    {
        using var s = new GhostStage(ghostAt: new Vector3(0, 0, -30));
        var person = EngineObject.Instantiate(Resources.Load<GameObject>("People/Man")!, new Vector3(1, 0, 1), Quaternion.Identity);
        var ragdoll = person.AddComponent<RagdollController>();
        ragdoll.hip = person.transform.Find("Hips");
        // A sideways push, so that the upright body tips over instead of just standing there.
        ragdoll.knockImpulse = new Vector3(0, 0, 120);
        var body = person.GetComponent<Rigidbody>()!;
        var animator = person.GetComponent<Animator>()!;
        s.Step(2);
        ragdoll.StartRagdoll();
        Assert.False(animator.enabled);
        Assert.False(body.isKinematic);
        s.Seconds(2);
        // Below 0.5 the body's up leans more than 60 degrees from the vertical.
        Assert.True(Vector3.Dot(person.transform.up, Vector3.UnitY) < 0.5f, $"the body did not fall over: up is {person.transform.up}");
        ragdoll.RagdollToLife();
        Assert.True(animator.enabled);
        Assert.True(body.isKinematic);
        Assert.Equal(0f, person.transform.position.Y, 2);
        // Two frames let the animator enter its state after being switched back on.
        s.Step(2);
        Assert.Equal("StandUp", animator.GetCurrentAnimatorStateInfo(0).name);
    }
}
