namespace Murkle.Engine;

/// <summary>A record of one haptic pulse played.</summary>
public readonly record struct PlayedHaptic(HapticImpact impact, float time, int frame);
