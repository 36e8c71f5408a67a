/*
 * Tests which methods a name held in data can reach, by two routes: SendMessage and animation clip
 * events. Both tests build templates in memory, let TemplateValidator judge the method name, then
 * drive a live MessageProbe and read its reached list. Validator and runtime are held to the same
 * answer: a name that validates is called, and one that is reported is not.
 */
namespace Murkle.Engine.Tests;

/// <summary>Records which of its methods were reached by name: one public, one private, two callbacks.</summary>
public class MessageProbe : Component
{
    /// <summary>
    /// Entries are in call order and include the engine's own Start call, so the tests have to take
    /// that one out before they compare.
    /// </summary>
    public readonly List<string> reached = new();
    public void Ping() => reached.Add("Ping");
    public void Note(string text) => reached.Add("Note(" + text + ")");
    void Secret() => reached.Add("Secret");
    /// <summary>
    /// The overload with a string gives a clip event that carries an argument a private method of
    /// matching shape, so a refusal comes from access and not from the parameters.
    /// </summary>
    void Secret(string text) => reached.Add("Secret(" + text + ")");
    protected override void Start() => reached.Add("Start");
    protected override void OnDestroy() => reached.Add("OnDestroy");
}

/// <summary>
/// Names that event lists (through SendMessage) and clip events call: only public methods meant for them
/// are reached, and the validator checks the names.
/// </summary>
public class MessageTests
{
    /// <summary>
    /// Being public is not enough: ToString is public on every object, yet it is refused.
    /// </summary>
    [Theory]
    [InlineData("Ping", true)]
    [InlineData("Secret", false)]
    [InlineData("Start", false)]
    [InlineData("OnDestroy", false)]
    [InlineData("StopAllCoroutines", false)]
    [InlineData("ToString", false)]
    public void SendMessage_from_an_event_list_reaches_only_public_methods_and_is_validated(string method, bool reaches)
    {
        // With two dollar signs single braces are plain JSON and only the doubled ones insert the
        // method name.
        string level = $$"""
            { "name": "Level",
              "components": [ { "type": "Linker", "OnFire": [ { "target": "Probe", "method": "SendMessage", "arg": "{{method}}" } ] } ],
              "children": [ { "name": "Probe", "components": [ { "type": "MessageProbe" } ] } ] }
            """;
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Levels/Messages"] = level });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        if (reaches) Assert.Empty(errors);
        else
        {
            var e = Assert.Single(errors);
            // The path points at the argument, because SendMessage is itself an accepted method
            // and the name it carries is what is wrong.
            Assert.Equal("$.components[0].OnFire[0].arg", e.JsonPath);
            Assert.Contains($"no component on 'Probe' has a public method {method}()", e.Message);
        }

        // Sent from code all the same, a name that is not meant for it reaches nothing.
        var probe = new GameObject("Probe").AddComponent<MessageProbe>();
        // The step lets the engine call Start, and clearing the list removes that entry. Otherwise
        // the Start case could not tell the engine's call from one made by SendMessage.
        t.Step();
        probe.reached.Clear();
        probe.gameObject.SendMessage(method);
        Assert.Equal(reaches ? new[] { method } : Array.Empty<string>(), probe.reached);
    }

    [Theory]
    [InlineData("Note", "hi", true)]
    [InlineData("Secret", "hi", false)]
    [InlineData("Start", null, false)]
    [InlineData("OnDestroy", null, false)]
    public void A_clip_event_reaches_only_public_methods_and_the_validator_checks_its_name(string method, string? arg, bool reaches)
    {
        // Without an argument the fragment is empty and the event stays valid JSON; with one it
        // brings its own leading comma.
        string argument = arg == null ? "" : $$""", "stringArg": "{{arg}}" """;
        string clip = $$"""{ "kind": "clip", "loop": true, "length": 0.5, "events": [ { "time": 0.1, "method": "{{method}}"{{argument}} } ] }""";
        // The rig names the animator and the animator names the clip. The validator reports the
        // bad name in the clip's file, not in the rig that plays it.
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Anim/Talk"] = clip,
            ["Anim/Talker"] = """{ "kind": "animator", "states": [ { "name": "Talk", "clip": "Anim/Talk" } ] }""",
            ["Rigs/Talker"] = """{ "name": "Talker", "components": [ { "type": "Animator", "controller": "Anim/Talker" }, { "type": "MessageProbe" } ] }""",
        });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        if (reaches) Assert.Empty(errors);
        else
        {
            var e = Assert.Single(errors);
            Assert.Equal(("Anim/Talk.json", "$.events[0].method"), (e.File, e.JsonPath));
            Assert.Contains($"no component has a public method {method}", e.Message);
        }

        var probe = EngineObject.Instantiate(Resources.Load<GameObject>("Rigs/Talker")!).GetComponent<MessageProbe>()!;
        // Long enough to pass the event at 0.1 once, but short of the loop at 0.5, so a second
        // call cannot appear.
        t.Seconds(0.3);
        // Remove takes out only the first match, the engine's own call. A further Start fired by
        // the clip would stay in the list and fail the check.
        probe.reached.Remove("Start");
        Assert.Equal(reaches ? new[] { $"{method}({arg})" } : Array.Empty<string>(), probe.reached);
    }
}
