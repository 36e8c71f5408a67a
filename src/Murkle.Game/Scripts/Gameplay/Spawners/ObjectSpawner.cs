using System.Collections;

namespace Murkle.Game;

/// <summary>
/// Pours copies of <see cref="objectPrefab"/> out of the box collider on its object: while active, one copy
/// every <see cref="spawnFrequence"/> seconds at a random place of the box's floor plan (at its centre
/// height), turned and sized at random. With a <see cref="deactivationTime"/>, an activation stops itself
/// after two thirds of that time and reports <see cref="OnSpawnFinish"/> two seconds later. The copies are
/// left to themselves while the level plays; the spawner stops when its level ends, and once the results
/// screen is up its copies shrink away behind it (those left when the spawner itself goes, go with it).
/// </summary>
public class ObjectSpawner : Component, ITemplateCheck
{
    const float FinishDelaySeconds = 2f;
    const float MinScale = 0.6f, MaxScale = 1.2f;
    const float ShrinkSeconds = 0.3f;

    /// <summary>Seconds between two copies; must be above zero.</summary>
    public float spawnFrequence = 0.25f;
    public GameObject? objectPrefab;
    public bool activateAtStart;
    [NonSerialized] public bool isActive;
    /// <summary>Seconds since the last copy.</summary>
    [NonSerialized] public float lastSpawn;
    /// <summary>The box's world bounds, taken on the first frame: moving the spawner later does not move the area.</summary>
    [NonSerialized] public Bounds spawnerBounds;
    /// <summary>When not 0, an activation spawns for this / 1.5 seconds and reports <see cref="OnSpawnFinish"/> 2 s after that.</summary>
    public float deactivationTime;
    public EventList OnSpawnFinish = new();

    readonly List<GameObject> copies = new();
    GameManager? game;
    LevelView? level;
    Action? onLevelEnd;
    bool levelEnded;

    public void CheckTemplate(AssetContext context)
    {
        if (!(spawnFrequence > 0f)) context.Error($"ObjectSpawner: spawnFrequence must be above 0 seconds, found {spawnFrequence}");
        if (GetComponent<BoxCollider>() == null) context.Error("ObjectSpawner: its object needs a BoxCollider for the spawn area");
    }

    protected override void Start()
    {
        game = GameManager.get;
        var box = GetComponent<BoxCollider>();
        if (box != null) spawnerBounds = box.bounds;
        else
        {
            Debug.LogError($"ObjectSpawner on '{transform.GetPath()}' has no BoxCollider; it spawns at its own position");
            spawnerBounds = new Bounds(transform.position, Vector3.Zero);
        }
        level = GetComponentInParent<LevelView>();
        if (level != null) level.OnLevelEnd.AddListener(onLevelEnd = OnLevelEnded);
        if (activateAtStart) ActivateSpawner();
    }

    public void ActivateSpawner()
    {
        if (!(spawnFrequence > 0f))
        {
            Debug.LogError($"ObjectSpawner on '{transform.GetPath()}': spawnFrequence {spawnFrequence} must be above 0; it does not spawn");
            return;
        }
        if (levelEnded) return;
        isActive = true;
        lastSpawn = spawnFrequence;
        if (deactivationTime != 0f) StartCoroutine(TimedStop());
    }

    public void DeactivateSpawner() => isActive = false;

    IEnumerator TimedStop()
    {
        yield return new WaitForSeconds(deactivationTime / 1.5f);
        isActive = false;
        yield return new WaitForSeconds(FinishDelaySeconds);
        OnSpawnFinish.Invoke();
    }

    protected override void Update()
    {
        if (levelEnded)
        {
            if (copies.Count > 0 && game != null && game.resultsShown) ShrinkCopies();
            return;
        }
        if (!isActive) return;
        lastSpawn += Time.deltaTime;
        if (lastSpawn > spawnFrequence) Spawn();
    }

    void Spawn()
    {
        lastSpawn = 0f;
        if (objectPrefab == null)
        {
            Debug.LogError($"ObjectSpawner on '{transform.GetPath()}' has no objectPrefab; it stops");
            isActive = false;
            return;
        }
        var c = spawnerBounds.center;
        var e = spawnerBounds.extents;
        var at = new Vector3(c.X + Random.Range(-e.X, e.X), c.Y, c.Z + Random.Range(-e.Z, e.Z));
        var copy = Instantiate(objectPrefab, at, Random.rotation);
        copy.transform.localScale *= Random.Range(MinScale, MaxScale);
        copy.SetActive(true);
        copies.RemoveAll(static g => !g);
        copies.Add(copy);
    }

    void OnLevelEnded()
    {
        levelEnded = true;
        isActive = false;
    }

    void ShrinkCopies()
    {
        foreach (var c in copies)
        {
            if (!c) continue;
            c.transform.TweenScale(0f, ShrinkSeconds);
            Destroy(c, ShrinkSeconds);
        }
        copies.Clear();
    }

    void RemoveCopies()
    {
        foreach (var c in copies) if (c) Destroy(c);
        copies.Clear();
    }

    protected override void OnDestroy()
    {
        if (level != null && onLevelEnd != null) level.OnLevelEnd.RemoveListener(onLevelEnd);
        RemoveCopies();
    }
}
