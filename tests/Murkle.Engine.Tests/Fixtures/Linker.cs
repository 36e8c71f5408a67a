/*
 * Offers one component with many kinds of field, from object references to nested data and event
 * lists, and with methods for events to call, which note the object's name and argument in a
 * shared journal.
 */
namespace Murkle.Engine.Tests;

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
#pragma warning disable CS0649 // set by templates only
    /// <summary>
    /// Private but marked for saving; Hidden gives tests read access.
    /// </summary>
    [SerializeField] int hidden;
#pragma warning restore CS0649
    public int runtimeOnly;   // saved too (public), unlike the private field below
    int scratch;

    public int Hidden => hidden;
    public int Scratch { get => scratch; set => scratch = value; }

    /// <summary>
    /// One journal per thread; while it is null, calls leave no trace.
    /// </summary>
    [ThreadStatic] public static List<string>? calls;
    public void Ping() => calls?.Add($"{name}.Ping");
    public void Say(string s) => calls?.Add($"{name}.Say({s})");
    public void Paint([ColorText] string colour) => calls?.Add($"{name}.Paint({colour})");
    public void Add(int n) => calls?.Add($"{name}.Add({n})");
    public void Scale(float f) => calls?.Add($"{name}.Scale({f})");
    public void Point(GameObject g) => calls?.Add($"{name}.Point({g.name})");
    /// <summary>
    /// Throws without writing to the journal, for testing how a failing call is handled.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}
