namespace Murkle.Game;

/// <summary>A big coin, worth 5: its pick-up sound and a haptic pulse when collected.</summary>
public class PickableCoin : PIckableCoinBase
{
    public PickableCoin()
    {
        _effectToPlay = Effect.CoinPick;
        _amount = 5;
    }

    protected override void OnCollect()
    {
        // One-shot sounds play to their end although the coin is hidden now.
        var sound = GetComponent<AudioSource>();
        if (sound != null) sound.Play();
        else Debug.LogWarning($"PickableCoin '{transform.GetPath()}' has no AudioSource for its pick-up sound");
        if (Haptics.supportsHapticPatterns) Haptics.MediumImpact();
    }
}
