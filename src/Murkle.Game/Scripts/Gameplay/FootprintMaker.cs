namespace Murkle.Game;

/// <summary>
/// Paw prints left by the ghost's walk: the walk clip's events call it as each paw touches down. Each
/// print faces the cat's forward axis and is gone 2 seconds later. Prints are kept and shown again rather
/// than made anew for every step.
/// </summary>
public class FootprintMaker : Component
{
    const float PrintSeconds = 2f;

    /// <summary>Paw positions: 0 and 1 front, 2 and 3 rear.</summary>
    public Transform?[] feet = new Transform?[4];
    public GameObject? footprintPrefab;
    [SerializeField] bool _canMakePrints = true;

    bool warned;
    readonly List<GameObject> prints = new();
    readonly List<float> hideAt = new();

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
        var rotation = Mathf.LookRotation(transform.forward, Vector3.UnitY);
        int slot = FreePrint();
        if (slot < 0)
        {
            slot = prints.Count;
            prints.Add(Instantiate(footprintPrefab, at, rotation));
            hideAt.Add(0f);
        }
        else
        {
            var print = prints[slot];
            print.transform.SetPositionAndRotation(at, rotation);
            print.SetActive(true);
        }
        hideAt[slot] = Time.time + PrintSeconds;
    }

    int FreePrint()
    {
        for (int i = 0; i < prints.Count; i++)
            if (prints[i] != null && !prints[i].activeSelf) return i;
        return -1;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < prints.Count; i++)
            if (prints[i] != null && prints[i].activeSelf && now >= hideAt[i]) prints[i].SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var p in prints)
            if (p != null) Destroy(p);
        prints.Clear();
    }
}
