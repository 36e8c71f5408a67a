using System.Collections;

namespace Murkle.Game;

/// <summary>
/// One switch of a memory panel: a cap that slides in along its local z when pressed and out when
/// released, and lamps that show off, on, and the win colour. <see cref="index"/> must be the switch's
/// position in the panel's list.
/// </summary>
[SeparateRenderers]
public class SwitchButtonController : Component
{
    public int index;
    /// <summary>The cap that moves in and out.</summary>
    public Transform? presserTransform;
    public MeshRenderer[] lights = Array.Empty<MeshRenderer>();
    public Material? lightOffMaterial;
    public Material? lightOnMaterial;
    public Material? lightWinMaterial;
    /// <summary>Optional: the lamps flash this on a wrong press.</summary>
    public Material? lightWrongMaterial;
    /// <summary>The cap's local z pushed in and let out.</summary>
    public float pressedZ = 0.0006f;
    public float releasedZ = 0.001175577f;
    /// <summary>Optional: plays on a right press and on a wrong one.</summary>
    public AudioSource? pressSound;
    public AudioSource? wrongSound;

    public const float TravelSeconds = 0.2f;
    public const float WrongFlashSeconds = 0.35f;

    public void OnPress()
    {
        StopAllCoroutines();
        Play(pressSound);
        presserTransform?.TweenLocalPositionZ(pressedZ, TravelSeconds);
        SetLights(lightOnMaterial);
    }

    public void Reset()
    {
        StopAllCoroutines();
        presserTransform?.TweenLocalPositionZ(releasedZ, TravelSeconds);
        SetLights(lightOffMaterial);
    }

    /// <summary>A wrong press: the cap bobs and the lamps flash the warning colour before going dark.</summary>
    public void FlashWrong()
    {
        StopAllCoroutines();
        Play(wrongSound);
        if (presserTransform != null)
        {
            presserTransform.KillTweens();
            var p = presserTransform.localPosition;
            presserTransform.localPosition = new Vector3(p.X, p.Y, releasedZ);
            presserTransform.TweenLocalPositionZ(pressedZ, TravelSeconds / 2f).WithLoops(2, LoopType.Yoyo);
        }
        if (lightWrongMaterial == null) return;
        SetLights(lightWrongMaterial);
        StartCoroutine(DarkenAfter(WrongFlashSeconds));
    }

    IEnumerator DarkenAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetLights(lightOffMaterial);
    }

    public void SwitchWinMaterial(bool switchMat) => SetLights(switchMat ? lightWinMaterial : lightOnMaterial);

    static void Play(AudioSource? sound)
    {
        if (sound?.clip != null) sound.PlayOneShot(sound.clip);
    }

    void SetLights(Material? material)
    {
        if (material == null) return;
        foreach (var lamp in lights)
            if (lamp != null) lamp.sharedMaterial = material;
    }
}
