namespace Murkle.Engine;

/// <summary>Steps the enabled ropes after every physics step, so they follow bodies moved in it, and places their links before drawing.</summary>
public sealed class RopeSystem : EngineSystem
{
    readonly SlotList<Rope> ropes = new(static (r, i) => r.slot = i);

    public static RopeSystem Of(Runtime rt) => rt.GetSystem<RopeSystem>();

    // After the physics world in each phase: the bodies have moved and are placed for drawing.
    public override int Order => 10;

    public int Count => ropes.Count;

    internal void Add(Rope r) => ropes.Add(r, ref r.slot);

    internal void Remove(Rope r) => ropes.Remove(r, ref r.slot);

    public override void OnFixedStep()
    {
        float dt = Runtime.Time.fixedDeltaTime;
        for (int i = 0; i < ropes.Count; i++) ropes[i].Step(dt);
    }

    public override void OnLateUpdate()
    {
        var time = Runtime.Time;
        float alpha = Math.Clamp((float)(time.accumulator / time.fixedDeltaTime), 0f, 1f);
        for (int i = 0; i < ropes.Count; i++) ropes[i].PlaceLinks(alpha);
    }
}
