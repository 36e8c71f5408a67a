/*
 * Supplies the action tests with actors and checks: objects that carry an action or an animator,
 * marks to jump to, a journal of event times and a comparison of positions. The objects belong to
 * the running game world, so a test runtime must exist first.
 */
namespace Murkle.Game.Tests.Actions;

static class Actors
{
    /// <summary>An animator whose controller knows the parameters the actions set.</summary>
    public static Animator Animator(GameObject go) 
    {
        var a = go.AddComponent<Animator>();
        // A trigger or flag used by a test has to be listed here to be known to the animator.
        a.controller = new AnimatorController
        {
            triggers = new[] { "Walk", "Hit", "GetPossessed", "Jump" },
            bools = new[] { "IsWalking", "IsMoving" },
            states = new[] { new AnimatorStateData { name = "Idle" } },
            defaultState = "Idle",
        };
        return a;
    }

    public static T Action<T>(string name, Vector3 at) where T : CharacterAction, new()
    {
        var go = new GameObject(name);
        // Placed before the component is added, so the action finds its object in position from
        // the start.
        go.transform.position = at;
        return go.AddComponent<T>();
    }

    public static Transform Mark(string name, Vector3 at, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (euler != null) go.transform.rotation = Mathf.Euler(euler.Value);
        return go.transform;
    }

    /// <summary>Notes the game time of every firing of <paramref name="list"/> under <paramref name="label"/>.</summary>
    public static void Note(this EventList list, List<(string what, float at)> journal, string label) =>
        list.AddListener(() => journal.Add((label, Time.time)));

    /// <summary>
    /// The tolerance limits the straight distance between the points, not each axis.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"at {actual}, expected {expected}");
}
