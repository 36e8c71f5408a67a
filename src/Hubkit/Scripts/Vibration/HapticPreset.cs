/*
 * Pulse strengths passed to IHaptics.Play; LocalHaptics records and logs them by name.
 */
namespace Hubkit;

public enum HapticPreset { LightImpact, MediumImpact, HeavyImpact }
