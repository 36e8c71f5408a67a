namespace Hubkit;

/// <summary>Haptics of this build: a desktop has no vibration motor, so pulses are written to the debug log and counted.</summary>
public class LocalHaptics : Component, IHaptics
{
    readonly List<HapticPreset> played = new();

    public bool supportsPatterns => true;
    public IReadOnlyList<HapticPreset> Played => played;

    public void Play(HapticPreset preset)
    {
        played.Add(preset);
        Debug.Log("[Haptics] " + preset);
    }
}
