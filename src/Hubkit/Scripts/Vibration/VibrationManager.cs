namespace Hubkit;

/// <summary>Haptic pulses, only while the player's vibration switch is on, and not repeated too fast per key.</summary>
[ExecutionPriority(-15)]
public class VibrationManager : BaseManager
{
    IHaptics? haptics;
    readonly Dictionary<string, float> lastPulse = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Register(r => r.vibrationManager = this);
        haptics = GetComponent<IHaptics>();
    }

    /// <summary>Whether the device plays haptic patterns.</summary>
    public bool IsSupported => haptics?.supportsPatterns ?? false;

    public bool LightImpact(float delta, string key) => Impact(HapticPreset.LightImpact, delta, key);
    public bool MediumImpact(float delta, string key) => Impact(HapticPreset.MediumImpact, delta, key);
    public bool HeavyImpact(float delta, string key) => Impact(HapticPreset.HeavyImpact, delta, key);

    /// <summary>Plays <paramref name="preset"/> unless vibration is off or one with the same key played less than <paramref name="delta"/> real seconds ago.</summary>
    public bool Impact(HapticPreset preset, float delta, string key)
    {
        if (haptics == null || !haptics.supportsPatterns) return false;
        if (!(OwnRoot()?.dataManager?.GetVibration() ?? false)) return false;
        float now = Time.unscaledTime;
        if (lastPulse.TryGetValue(key, out var last) && now - last < delta) return false;
        lastPulse[key] = now;
        haptics.Play(preset);
        return true;
    }
}
