namespace Murkle.Game;

/// <summary>
/// Paw prints left by the ghost's walk: the walk clip's events call it as each paw touches down. Each
/// print faces the cat's forward axis and is gone 2 seconds later.
/// </summary>
public class FootprintMaker : Component
{
    const float PrintSeconds = 2f;

    /// <summary>Paw positions: 0 and 1 front, 2 and 3 rear.</summary>
    public Transform?[] feet = new Transform?[4];
    public GameObject? footprintPrefab;
    [SerializeField] bool _canMakePrints = true;

    bool warned;

    public bool canMakePrints => _canMakePrints;

    /// <summary>A print under front paw <paramref name="foot"/>.</summary>
    public void MakeFrontFootprint(int foot) => MakePrint(foot);

    public void MakeRearFootprints()
    {
        MakePrint(2);
        MakePrint(3);
    }

    public void DisablePrints(bool disable) => _canMakePrints = !disable;

    void MakePrint(int foot)
    {
        if (!_canMakePrints) return;
        if (footprintPrefab == null || feet == null || foot < 0 || foot >= feet.Length || feet[foot] == null)
        {
            if (!warned) Debug.LogError($"FootprintMaker on '{transform.GetPath()}' cannot make a print at foot {foot}: {(footprintPrefab == null ? "no print template" : "that foot is not set")}");
            warned = true;
            return;
        }
        var at = feet[foot]!.position;
        var print = Instantiate(footprintPrefab, at, Mathf.LookRotation(transform.forward, Vector3.UnitY));
        Destroy(print, PrintSeconds);
    }
}
