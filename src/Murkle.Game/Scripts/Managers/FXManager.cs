using System.Collections;

namespace Murkle.Game;

/// <summary>
/// The scene's effects manager: spawns one-shot particle effects by name, throws fans of little coins and
/// gives a knock-out its beat. The templates end and remove their own copies.
/// </summary>
public class FXManager : Singleton<FXManager>
{
    /// <summary>The time scale of a knock-out's beat, and how long it lasts in real seconds.</summary>
    public const float BeatScale = 0.35f, BeatSeconds = 0.3f;

    public GameObject? coinPickVFX;
    public GameObject? littleCoinPickVFX;
    public GameObject? respawnVFX;
    public GameObject? smokePuffDust;
    /// <summary>The little coin thrown by <see cref="SpawnCoinsAround"/> (a template with a physics body).</summary>
    public GameObject? littleCoinPrefab;

    /// <summary>Spawns the template of <paramref name="effect"/> at <paramref name="position"/>, with the template's own rotation.</summary>
    public void MakeEffect(Effect effect, Vector3 position)
    {
        var template = GetObjectByEffect(effect);
        if (template == null)
        {
            if (Enum.IsDefined(effect)) Debug.LogWarning($"FXManager has no template for the effect {effect}");
            return;
        }
        Instantiate(template, position, template.transform.rotation);
    }

    /// <summary>Throws 2 to 4 little coins out of <paramref name="position"/>, evenly fanned, the first towards world +z.</summary>
    public void SpawnCoinsAround(Vector3 position)
    {
        if (littleCoinPrefab == null)
        {
            Debug.LogWarning("FXManager has no little-coin template; no coins are thrown");
            return;
        }
        int n = Random.Range(2, 5);
        var pivot = new GameObject("Rotator");
        pivot.transform.SetPositionAndRotation(position, Quaternion.Identity);
        for (int i = 0; i < n; i++)
        {
            var coin = Instantiate(littleCoinPrefab, pivot.transform.position, pivot.transform.rotation);
            var body = coin.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.isKinematic = false;
                body.AddForce(2f * (Vector3.UnitY + pivot.transform.forward), ForceMode.Impulse);
            }
            pivot.transform.Rotate(Vector3.UnitY, 360 / n, Space.Self);
        }
    }

    Coroutine? beat;

    /// <summary>
    /// A knock-out's beat, so the gag reads before anything else happens: the game slows right down for a
    /// moment and the camera is jolted. Knock-outs during a beat share it.
    /// </summary>
    public void KnockoutBeat()
    {
        if (Haptics.supportsHapticPatterns) Haptics.LightImpact();
        if (beat != null) return;
        beat = StartCoroutine(Beat());
    }

    IEnumerator Beat()
    {
        float before = Time.timeScale;
        Time.timeScale = before * BeatScale;
        yield return new WaitForSecondsRealtime(BeatSeconds);
        Time.timeScale = before;
        beat = null;
    }

    /// <summary>The template of an effect; null for a value outside the enumeration.</summary>
    public GameObject? GetObjectByEffect(Effect effect) => effect switch
    {
        Effect.CoinPick => coinPickVFX,
        Effect.LittleCoinPick => littleCoinPickVFX,
        Effect.PlayerRespawn => respawnVFX,
        Effect.SmokePuffDust => smokePuffDust,
        _ => null,
    };

    public GameObject? GetLittleCoinPrefab() => littleCoinPrefab;
}
