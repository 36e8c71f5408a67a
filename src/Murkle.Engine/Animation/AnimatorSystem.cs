/*
 * Ticks the registered animators in one pass per update, then runs inverse kinematics in a second,
 * so that step starts only after the whole list has been ticked. Add and Remove may be called
 * while a pass runs; a removal then leaves a null gap, which OnUpdate sweeps out at the end and
 * readers of the list skip.
 */
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>Runs every enabled animator after Update, the routines and the tweens, then their inverse-kinematics passes.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    readonly List<Animator?> animators = new();
    bool iterating;
    bool hasGaps;

    /// <summary>After the tweens, so clips win over tweens on the same bones.</summary>
    public override int Order => 100;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = animators.IndexOf(a);
        if (i < 0) return;
        // Removing at once would shift later entries down under the running loop: with i at 2, the
        // animator at 3 would move to 2 and miss its turn.
        if (iterating) { animators[i] = null; hasGaps = true; }
        else animators.RemoveAt(i);
    }

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        iterating = true;
        try
        {
            // Count is read afresh each step, so an animator added during a Tick is ticked in this
            // same pass.
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is null || a.isDestroyed) continue;
                try { a.Tick(dt); }
                catch (Exception e) { Debug.LogException(e, a, "animator"); }
            }
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is null || a.isDestroyed || !a.enabledNotified) continue;
                try { a.RunIK(); }
                catch (Exception e) { Debug.LogException(e, a, "inverse kinematics"); }
            }
        }
        finally
        {
            iterating = false;
            if (hasGaps) { animators.RemoveAll(static a => a is null); hasGaps = false; }
        }
    }

    /// <summary>The enabled animators (for tools and the state dump).</summary>
    public IEnumerable<Animator> Animators => animators.Where(a => a is not null && !a.isDestroyed)!;

    public override void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartArray("animators");
        foreach (var a in Animators)
        {
            w.WriteStartObject();
            w.WriteString("path", a.transform.GetPath());
            w.WriteString("state", a.currentStateName);
            w.WriteNumberOrNull("time", Math.Round(a.currentStateTime, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
