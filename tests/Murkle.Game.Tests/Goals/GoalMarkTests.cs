/*
 * Checks when a GoalMark shows its arrow, hides it, or puts its whole object away. Each test
 * builds a target, hands it to the Mark helper, changes the target's state and steps the runtime
 * so the mark can react. Two outcomes are kept apart throughout: waiting turns off the arrow
 * object alone, while being finished deactivates the mark's own object. The runtime and the list
 * of new errors come from PersonFixture.
 */
using Murkle.Game.Tests.People;

namespace Murkle.Game.Tests.Goals;

/// <summary>The arrow over a goal: it follows its thing, waits while there is nothing to do with it, and goes once its step is done.</summary>
public class GoalMarkTests : PersonFixture
{
    /// <summary>
    /// Builds the mark on an inactive object, so target and arrow are already assigned when
    /// SetActive(true) first wakes the component. The step afterwards lets it place itself and
    /// decide on its arrow before the caller asserts.
    /// </summary>
    GoalMark Mark(Transform target)
    {
        var go = new GameObject("Mark");
        go.SetActive(false);
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(go.transform, false);
        var mark = go.AddComponent<GoalMark>();
        mark.target = target;
        mark.arrow = arrow;
        go.SetActive(true);
        t.Step();
        return mark;
    }

    [Fact]
    public void It_hangs_over_a_walking_person_and_goes_for_good_when_the_person_is_knocked_out()
    {
        var person = Person(new Vector3(1, 0, 2), scares: 1);
        var mark = Mark(person.transform);
        // The mark hangs 1.2 above the target's position: a person at (1, 0, 2) gives (1, 1.2, 2).
        Assert.Equal(new Vector3(1, 1.2f, 2), mark.transform.position);
        person.transform.position = new Vector3(-1, 0, 3);
        t.Step();
        Assert.Equal(new Vector3(-1, 1.2f, 3), mark.transform.position);

        person.REACT_FallBackwards();
        t.Step();
        Assert.True(person.isKnockedOut);
        Assert.False(mark.gameObject.activeSelf);
        mark.gameObject.SetActive(true);   // a level's own list switching it back on
        // A single step is enough to put it away again, since the person is still knocked out.
        t.Step();
        Assert.False(mark.gameObject.activeSelf);
    }

    [Fact]
    public void It_waits_while_its_possessable_is_possessed_or_cannot_be_possessed()
    {
        var thing = new GameObject("Ball");
        var possessable = thing.AddComponent<Possessable>();
        // Set before the mark is made, so its very first update already finds a thing that can't
        // be possessed.
        possessable.inmuneToPossesion = true;
        var mark = Mark(thing.transform);
        Assert.False(mark.arrow!.activeSelf);   // not yet its step

        possessable.SetPossesionVulnerable();
        t.Step();
        Assert.True(mark.arrow.activeSelf);

        possessable.isPossessed = true;
        t.Step();
        Assert.False(mark.arrow.activeSelf);
        // The mark's object must stay active here, or it couldn't bring the arrow back later.
        Assert.True(mark.gameObject.activeSelf);
    }

    [Fact]
    public void It_goes_when_its_prop_breaks_and_waits_while_its_thing_is_switched_off()
    {
        var vase = new GameObject("Vase");
        // Kept inactive until the model is assigned, so BreakingBehaviour doesn't wake with
        // originalObject unset.
        vase.SetActive(false);
        var model = new GameObject("Model");
        model.transform.SetParent(vase.transform, false);
        var breakable = vase.AddComponent<BreakingBehaviour>();
        breakable.originalObject = model;
        breakable.dontSpawnCoins = true;
        vase.SetActive(true);
        var mark = Mark(vase.transform);
        Assert.True(mark.arrow!.activeSelf);

        vase.SetActive(false);
        t.Step();
        Assert.False(mark.arrow.activeSelf);
        vase.SetActive(true);
        t.Step();
        Assert.True(mark.arrow.activeSelf);

        // Unlike switching the vase off, breaking is final: the mark itself goes, not just its
        // arrow.
        breakable.Break();
        t.Step();
        Assert.False(mark.gameObject.activeSelf);
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void It_steps_aside_while_a_minigame_close_up_is_live_but_not_for_other_cameras()
    {
        var level = new GameObject("Level Cam").AddComponent<VirtualCamera>();
        var thing = new GameObject("Radio");
        var mark = Mark(thing.transform);
        var box = EngineObject.Instantiate(Resources.Load<GameObject>("Props/Minigames/FuseBox")!, new Vector3(0, 1.6f, 5), Quaternion.Identity);
        var cables = box.transform.Find("Cables")!.GetComponent<CablesMinigame>()!;
        t.Step(2);
        Assert.True(mark.arrow!.activeSelf);

        // A cut to another camera of the level leaves the arrow where it is.
        var cutaway = new GameObject("Cutaway").AddComponent<VirtualCamera>();
        // This priority makes the cutaway the live camera, which the Same check confirms; without
        // that the arrow assertion would prove nothing.
        cutaway.priority = 40;
        t.Step(2);
        Assert.Same(cutaway, CameraBrain.Of(t.Runtime).activeVirtualCamera);
        Assert.True(mark.arrow.activeSelf);
        cutaway.gameObject.SetActive(false);

        // The fuse box's board fills the screen: no arrow over it, until the box closes again.
        cables.StartGame();
        t.Step(2);
        // The live camera is told apart by its CloseUpCamera component, which is what separates
        // this case from the cutaway above.
        Assert.True(CameraBrain.Of(t.Runtime).activeVirtualCamera!.GetComponent<CloseUpCamera>() != null);
        Assert.False(mark.arrow.activeSelf);
        Assert.True(mark.gameObject.activeSelf);
        cables.OnWinGame();
        // Winning doesn't close the board at once, so the wait runs 0.1 seconds past CloseDelay
        // before the level camera is expected back.
        t.Seconds(CablesMinigame.CloseDelay + 0.1);
        Assert.Equal("Level Cam", CameraBrain.Of(t.Runtime).activeVirtualCamera?.transform.GetPath());
        Assert.True(mark.arrow.activeSelf);
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void A_mark_of_nothing_says_so_and_is_put_away()
    {
        var go = new GameObject("Mark");
        go.SetActive(false);
        // Neither target nor arrow is assigned, so the mark has nothing to follow when it wakes.
        // It must log an error and deactivate itself rather than throw.
        go.AddComponent<GoalMark>();
        go.SetActive(true);
        t.Step();
        Assert.False(go.activeSelf);
        Assert.Contains(NewErrors, e => e.Contains("marks nothing"));
    }
}
