/*
 * Turns lifecycle callbacks into "label.Callback" lines, so that a test can compare the exact
 * order of calls across several components. A test sets the journal before it creates components
 * and clears it afterwards.
 */
namespace Murkle.Engine.Tests;

/// <summary>Records every callback it receives into a shared journal, tagged with its label.</summary>
public class Recorder : Component
{
    public string label = "";
    /// <summary>
    /// Per thread, so tests running in parallel do not mix their lines; null turns recording off.
    /// </summary>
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
