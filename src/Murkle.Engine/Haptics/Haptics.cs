using System.Numerics;

namespace Murkle.Engine;

/// <summary>The running engine's haptics: the MediumImpact and LightImpact presets, and the settings they obey.</summary>
public static class Haptics
{
    static HapticsSystem S => Runtime.Current.GetSystem<HapticsSystem>();

    public static bool supportsHapticPatterns { get => S.supportsHapticPatterns; set => S.supportsHapticPatterns = value; }
    public static bool vibrationOn { get => S.vibrationOn; set => S.vibrationOn = value; }

    public static bool MediumImpact() => S.Play(HapticImpact.Medium);
    public static bool LightImpact() => S.Play(HapticImpact.Light);
    public static bool Play(HapticImpact impact) => S.Play(impact);

    /// <summary>The camera shake of the pulse playing now (zero when none).</summary>
    public static Vector3 shakeOffset => Runtime.Current.TryGetSystem<HapticsSystem>()?.shakeOffset ?? Vector3.Zero;

    public static IReadOnlyList<PlayedHaptic> played => S.Played;
}
