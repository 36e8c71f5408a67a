namespace Hubkit;

/// <summary>The device's haptics.</summary>
public interface IHaptics
{
    bool supportsPatterns { get; }
    void Play(HapticPreset preset);
}
