namespace Murkle.Game.Tests.People;

/// <summary>
/// A person in an empty level: an animator whose controller declares every parameter of a person and a state
/// per start pose but no transitions, so the triggers a reaction sets stay set for the test to read.
/// </summary>
public class PersonFixture : CoinFixture
{
    public static readonly string[] Triggers =
        { "HeadCrash", "HitWhileLying", "BackwardsFall", "FallNoRotation", "ScaryJump", "ScaredRun", "SitKicking", "StandUp", "Walk", "Hit" };

    public static AnimatorController Controller() => new()
    {
        triggers = Triggers,
        bools = new[] { "IsWalking" },
        defaultState = "Idle",
        ikPass = true,
        states = new[] { "Idle", "Crouched", "StandingLook", "Hitting", "Terrified", "Custom" }
            .Select(n => new AnimatorStateData { name = n }).ToArray(),
    };

    public NPCBehaviour Person(Vector3 position, int scares = 3, Action<NPCBehaviour>? setup = null)
    {
        var go = new GameObject("Person");
        go.SetActive(false); // made as a template is: every field set before the person wakes
        go.transform.position = position;
        var head = new GameObject("Head");
        head.transform.SetParent(go.transform, false);
        head.transform.localPosition = new Vector3(0, 1.6f, 0);
        go.AddComponent<Animator>().controller = Controller();
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        var npc = go.AddComponent<NPCBehaviour>();
        npc.scaresToGetKO = scares;
        npc.initialAnimation = InitialAnimation.None;
        setup?.Invoke(npc);
        go.SetActive(true);
        t.Step();
        return npc;
    }

    /// <summary>The triggers set since the last call, in the order declared; clears them.</summary>
    public static string[] TakeTriggers(NPCBehaviour npc)
    {
        var a = npc.GetComponent<Animator>()!;
        var set = Triggers.Where(a.IsTriggerSet).ToArray();
        foreach (var s in set) a.ResetTrigger(s);
        return set;
    }

    public static string State(NPCBehaviour npc) => npc.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;
}
