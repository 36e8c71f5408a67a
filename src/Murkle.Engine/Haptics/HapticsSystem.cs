using System.Numerics;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// Haptic pulses. A desktop has no vibration motor, so a pulse plays as a brief shake of the rendering
/// camera: moved by <see cref="shakeOffset"/> (along its own right and up axes) for the drawing and put
/// back after it. Pulses play only while the device supports haptic patterns and vibration is switched on.
/// </summary>
public sealed class HapticsSystem : EngineSystem
{
    readonly List<PlayedHaptic> played = new();
    float amplitude, duration, elapsed;
    Transform? shaken;
    Vector3 applied;

    /// <summary>After the camera brain has placed the camera.</summary>
    public override int Order => 150;

    /// <summary>Whether the device plays haptic patterns (a setting on desktop).</summary>
    public bool supportsHapticPatterns = true;
    /// <summary>The player's vibration switch.</summary>
    public bool vibrationOn = true;

    /// <summary>The shake to add to the rendering camera this frame, in metres along its right and up axes.</summary>
    public Vector3 shakeOffset { get; private set; }

    /// <summary>Raised for every pulse played.</summary>
    public event Action<HapticImpact>? pulsed;

    public IReadOnlyList<PlayedHaptic> Played => played;

    /// <summary>Plays a pulse; false (and nothing recorded) when patterns are unsupported or vibration is off.</summary>
    public bool Play(HapticImpact impact)
    {
        if (!supportsHapticPatterns || !vibrationOn) return false;
        if (played.Count >= 1000) played.RemoveAt(0);
        played.Add(new PlayedHaptic(impact, (float)Runtime.time.scaledTimeD, Runtime.time.frameCount));
        (float a, float d) = impact switch
        {
            HapticImpact.Light => (0.02f, 0.08f),
            HapticImpact.Medium => (0.05f, 0.14f),
            _ => (0.09f, 0.2f),
        };
        // A stronger pulse takes over; a weaker one during a stronger shake does not cut it short.
        if (elapsed >= duration || a >= CurrentAmplitude())
        {
            amplitude = a;
            duration = d;
            elapsed = 0f;
        }
        pulsed?.Invoke(impact);
        return true;
    }

    float CurrentAmplitude() => duration <= 0f ? 0f : amplitude * MathF.Max(0f, 1f - elapsed / duration);

    /// <summary>In real time, so a pulse shakes also while the game's time is frozen.</summary>
    public override void OnUpdate()
    {
        if (elapsed >= duration) { shakeOffset = Vector3.Zero; return; }
        elapsed += Runtime.time.unscaledDeltaTime;
        float a = CurrentAmplitude();
        float t = elapsed;
        shakeOffset = a <= 0f ? Vector3.Zero : new Vector3(a * MathF.Sin(t * 97f), a * MathF.Sin(t * 71f + 1.3f), 0f);
    }

    /// <summary>Moves the rendering camera by the shake for this frame's drawing only.</summary>
    public override void OnLateUpdate()
    {
        if (shakeOffset == Vector3.Zero) return;
        var cam = Camera.main;
        if (cam == null) return;
        var t = cam.transform;
        applied = t.right * shakeOffset.X + t.up * shakeOffset.Y;
        t.position += applied;
        shaken = t;
    }

    public override void OnEndOfFrame()
    {
        if (shaken == null) return;
        if (!shaken.isDestroyed) shaken.position -= applied;
        shaken = null;
    }

    public override void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartArray("haptics");
        foreach (var p in played.TakeLast(50))
        {
            w.WriteStartObject();
            w.WriteString("impact", p.impact.ToString());
            w.WriteNumberOrNull("time", Math.Round(p.time, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
