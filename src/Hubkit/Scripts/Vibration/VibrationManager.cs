namespace Hubkit;

/// <summary>
/// Haptic pulses, only while the player's vibration switch is on, and not repeated too fast per key. The
/// switch is also handed to the engine's haptics, so pulses the game plays directly obey it too.
/// </summary>
[ExecutionPriority(-15)]
public class VibrationManager : BaseManager
{
    readonly Dictionary<string, float> lastPulse = new(StringComparer.Ordinal);

    protected override void Awake() => Register(r => r.vibrationManager = this);

    protected override void Update() => SyncSwitch();

    bool SyncSwitch()
    {
        bool on = OwnRoot()?.dataManager?.GetVibration() ?? false;
        if (Haptics.vibrationOn != on) Haptics.vibrationOn = on;
        return on;
    }

    /// <summary>Whether the device plays haptic patterns.</summary>
    public bool IsSupported => Haptics.supportsHapticPatterns;

    public bool LightImpact(float delta, string key) => Impact(HapticImpact.Light, delta, key);
    public bool MediumImpact(float delta, string key) => Impact(HapticImpact.Medium, delta, key);
    public bool HeavyImpact(float delta, string key) => Impact(HapticImpact.Heavy, delta, key);

    /// <summary>Plays <paramref name="impact"/> unless vibration is off or one with the same key played less than <paramref name="delta"/> real seconds ago.</summary>
    public bool Impact(HapticImpact impact, float delta, string key)
    {
        if (!SyncSwitch() || !Haptics.supportsHapticPatterns) return false;
        float now = Time.unscaledTime;
        if (lastPulse.TryGetValue(key, out var last) && now - last < delta) return false;
        if (!Haptics.Play(impact)) return false;
        lastPulse[key] = now;
        return true;
    }
}
