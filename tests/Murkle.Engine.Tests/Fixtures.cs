using System.Collections;

namespace Murkle.Engine.Tests;

/// <summary>Records every callback it receives into a shared journal, tagged with its label.</summary>
public class Recorder : Component
{
    public string label = "";
    [ThreadStatic] public static List<string>? journal;

    void Log(string what) => journal?.Add($"{(label.Length > 0 ? label : name)}.{what}");
    protected override void Awake() => Log("Awake");
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void Update() => Log("Update");
    protected override void FixedUpdate() => Log("FixedUpdate");
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
}

/// <summary>A component that points at other things, for copy and template tests.</summary>
public class Linker : Component
{
    public GameObject? target;
    public Transform? targetTransform;
    public Linker? other;
    public Linker[] others = Array.Empty<Linker>();
    public int number;
    public float speed = 1.5f;
    public string label = "";
    public Vector3 offset;
    public Color tint = Color.white;
    public Pose pose;
    public Pair pair = new();
    public List<int> counts = new();
    public EventList OnFire = new();
    public EventList<float> OnValue = new();
    [SerializeField] int hidden;
    public int runtimeOnly;   // saved too (public), unlike the private field below
    int scratch;

    public int Hidden => hidden;
    public int Scratch { get => scratch; set => scratch = value; }

    [ThreadStatic] public static List<string>? calls;
    public void Ping() => calls?.Add($"{name}.Ping");
    public void Say(string s) => calls?.Add($"{name}.Say({s})");
    public void Add(int n) => calls?.Add($"{name}.Add({n})");
    public void Scale(float f) => calls?.Add($"{name}.Scale({f})");
    public void Point(GameObject g) => calls?.Add($"{name}.Point({g.name})");
    public void Boom() => throw new InvalidOperationException("boom");
}

public enum Pose { Standing, Crouched, Lying }

[Serializable]
public class Pair
{
    public GameObject? first;
    public int weight;
}

/// <summary>Runs a routine given by the test.</summary>
public class RoutineHost : Component
{
    public Coroutine? Run(IEnumerator r) => StartCoroutine(r);
}

/// <summary>A component that refuses an interval that is not above zero when its template is read.</summary>
public class CheckedInterval : Component, ITemplateCheck
{
    public float interval = 1f;

    public void CheckTemplate(AssetContext context)
    {
        if (!(interval > 0f)) context.Error($"interval must be above 0, found {interval}");
    }
}
