/*
 * Exercises the JSON template format from end to end: nesting, overrides, references, event lists,
 * error reports and the validator that goes through a whole resource folder. Each test writes its
 * JSON into the resource folder of a new runtime, then loads it through Resources, the store's
 * LoadTemplate or TemplateValidator. Good input is checked on an instantiated copy. Bad input must
 * give a null result, with errors that name the file, the place in the JSON and the reason.
 */
namespace Murkle.Engine.Tests;

public class TemplateTests
{
    /// <summary>
    /// The values here are the baseline for the override test: the level changes the number of the
    /// root and the label of the lid, while the root's label and tint must come through as written.
    /// </summary>
    const string Crate = """
        {
          "name": "Crate",
          "components": [ { "type": "Linker", "number": 1, "label": "crate", "tint": "#FF8000" } ],
          "children": [
            { "name": "Lid", "position": [0, 1, 0], "components": [ { "type": "Linker", "label": "lid" } ] }
          ]
        }
        """;

    /// <summary>
    /// Shows the forms a reference can take. "Kitchen/Bob" is a path from the root that gives the
    /// object, a ":Linker" or ":Transform" suffix picks a component on it, and "#bob" finds an
    /// object by its id wherever it sits. Keys under "set" are paths from the nested template's own
    /// root, so ":Linker" is the crate's component and "Lid" is the child itself. A value in "set"
    /// can still refer to an object of the level, as "#bob:Linker" does.
    /// </summary>
    const string Level = """
        {
          "name": "Level",
          "components": [
            {
              "type": "Linker",
              "target": "Kitchen/Bob",
              "targetTransform": "Kitchen/Bob:Transform",
              "other": "#bob:Linker",
              "others": [ "#bob", "BigCrate/Lid:Linker" ],
              "pose": "Crouched",
              "offset": [1, 2, 3],
              "pair": { "first": "BigCrate", "weight": 3 },
              "counts": [4, 5],
              "OnFire": [
                { "target": "BigCrate/Lid:Linker", "method": "Say", "arg": "x" },
                { "target": "Kitchen/Bob", "method": "SetActive", "arg": false }
              ],
              "OnValue": [ { "target": "#bob:Linker", "method": "Scale" } ]
            }
          ],
          "children": [
            { "name": "Kitchen", "children": [ { "name": "Bob", "id": "bob", "components": [ { "type": "Linker", "enabled": false } ] } ] },
            {
              "template": "Props/Crate", "name": "BigCrate", "position": [5, 0, 0], "rotation": [0, 90, 0],
              "set": { ":Linker": { "number": 9 }, "Lid:Linker": { "label": "open", "other": "#bob:Linker" }, "Lid": { "active": false } }
            }
          ]
        }
        """;

    /// <summary>
    /// Each path is a resource path without its extension. A path given twice throws in
    /// ToDictionary.
    /// </summary>
    static TestRuntime WithFiles(params (string path, string text)[] files) =>
        TestRuntime.Create(files.ToDictionary(f => f.path, f => f.text));

    [Fact]
    public void Nested_templates_with_overrides_and_references_by_path_and_id()
    {
        using var t = WithFiles(("Props/Crate", Crate), ("Levels/Test", Level));
        var prefab = Resources.Load<GameObject>("Levels/Test");
        Assert.NotNull(prefab);
        Assert.True(prefab!.isTemplate);
        // References are checked on the copy, so these asserts also prove that Instantiate points
        // them at the copy's own objects and not at those of the template.
        var level = EngineObject.Instantiate(prefab);
        var linker = level.GetComponent<Linker>()!;
        var bob = level.transform.Find("Kitchen/Bob")!.gameObject;
        var crate = level.transform.Find("BigCrate")!;
        var lid = crate.Find("Lid")!;

        Assert.Same(bob, linker.target);
        Assert.Same(bob.transform, linker.targetTransform);
        Assert.Same(bob.GetComponent<Linker>(), linker.other);
        // The list mixes both forms: "#bob" without a component suffix still gives Bob's Linker,
        // because the elements of the list are of that type.
        Assert.Equal(new[] { bob.GetComponent<Linker>(), lid.GetComponent<Linker>() }, linker.others);
        Assert.Equal(Pose.Crouched, linker.pose);
        Assert.Equal(new Vector3(1, 2, 3), linker.offset);
        Assert.Same(crate.gameObject, linker.pair.first);
        Assert.Equal(new List<int> { 4, 5 }, linker.counts);
        Assert.False(bob.GetComponent<Linker>()!.enabled);

        // Overrides on the nested copy; the template itself is untouched.
        Assert.Equal(9, crate.GetComponent<Linker>()!.number);
        Assert.Equal("crate", crate.GetComponent<Linker>()!.label);
        // The tint isn't in "set", so it keeps the crate's #FF8000; hex 80 is 128, hence 128/255
        // for green.
        Assert.Equal(new Color(1, 128 / 255f, 0), crate.GetComponent<Linker>()!.tint);
        Assert.Equal("open", lid.GetComponent<Linker>()!.label);
        Assert.Same(bob.GetComponent<Linker>(), lid.GetComponent<Linker>()!.other);
        Assert.False(lid.gameObject.activeSelf);
        // The level set 9 on its nested copy. Reading 1 here shows that the override didn't write
        // through to the shared crate template.
        Assert.Equal(1, Resources.Load<GameObject>("Props/Crate")!.GetComponent<Linker>()!.number);
        Assert.Equal(new Vector3(5, 0, 0), crate.position);
        // The lid sits at (0, 1, 0) in the crate. A turn of 90 degrees about the y axis leaves
        // that offset as it is, and the crate's position adds 5 on x. The tolerance allows for
        // rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), lid.position) < 1e-4f);
    }

    [Fact]
    public void Event_lists_from_templates_call_the_placed_copies()
    {
        using var t = WithFiles(("Props/Crate", Crate), ("Levels/Test", Level));
        var calls = new List<string>();
        // Linker reports its calls through a static list, so the finally block has to clear it
        // even when an assert fails.
        Linker.calls = calls;
        try
        {
            var level = EngineObject.Instantiate(Resources.Load<GameObject>("Levels/Test")!);
            var linker = level.GetComponent<Linker>()!;
            linker.OnFire.Invoke();
            // The level made the lid inactive, and Say is called on it all the same. The second
            // entry of the list, SetActive, leaves no line here because it acts on the game
            // object; its effect is checked next.
            Assert.Equal(new[] { "Lid.Say(x)" }, calls);
            Assert.False(level.transform.Find("Kitchen/Bob")!.gameObject.activeSelf);
            // This entry has no "arg" in the JSON, so the value given to Invoke is what reaches
            // Scale. Bob's Linker is disabled, which doesn't stop the call either.
            linker.OnValue.Invoke(2.5f);
            Assert.Equal("Bob.Scale(2.5)", calls[^1]);
        }
        finally { Linker.calls = null; }
    }

    /// <summary>
    /// Each row holds the JSON, the place the error must name and a part of its message. A row must
    /// contain exactly one fault, because the test accepts a single error. The place is a JSON path
    /// such as $.components[0].type, except for text that can't be parsed: there is no tree to
    /// point into, so a line is given.
    /// </summary>
    public static TheoryData<string, string, string> BrokenInputs => new()
    {
        { """{ "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "unknown component type 'Nope'" },
        { """{ "components": [ { "type": "Linker", "numbr": 3 } ] }""", "$.components[0].numbr", "Linker has no field 'numbr' (did you mean 'number'?)" },
        { """{ "components": [ { "type": "Linker", "number": "three" } ] }""", "$.components[0].number", "expected a whole number, found the string \"three\"" },
        { """{ "components": [ { "type": "Linker", "number": 1.5 } ] }""", "$.components[0].number", "expected a whole number, found the number 1.5" },
        { """{ "components": [ { "type": "Linker", "pose": "Flying" } ] }""", "$.components[0].pose", "'Flying' is not a Pose" },
        { """{ "components": [ { "type": "Linker", "tint": "#12" } ] }""", "$.components[0].tint", "'#12' is not a colour" },
        { """{ "children": [ { "template": "Props/Nothing" } ] }""", "$.children[0].template", "missing resource: no template 'Props/Nothing'" },
        { """{ "children": [ { "template": "../secrets" } ] }""", "$.children[0].template", "'../secrets' is not a valid resource path" },
        { """{ "components": [ { "type": "Linker", "target": "Kitchen/Nobody" } ], "children": [ { "name": "Kitchen" } ] }""", "$.components[0].target", "'Kitchen/Nobody': Kitchen has no child 'Nobody'" },
        { """{ "components": [ { "type": "Linker", "other": "#ghost" } ] }""", "$.components[0].other", "no object has the id 'ghost'" },
        { """{ "components": [ { "type": "Linker", "OnFire": [ { "target": ".:Linker", "method": "Pong" } ] } ] }""", "$.components[0].OnFire[0].method", "Linker has no method 'Pong' an event list can call (did you mean 'Ping'?)" },
        { """{ "components": [ { "type": "Linker", "OnFire": [ { "target": ".:Linker", "method": "Add" } ] } ] }""", "$.components[0].OnFire[0]", "Linker.Add takes an argument" },
        { """{ "components": [ { "type": "Linker", "OnFire": [ { "target": ".:Linker", "method": "Add", "arg": "x" } ] } ] }""", "$.components[0].OnFire[0].arg", "expected a whole number" },
        { """{ "name": "x", "colour": 1 }""", "$.colour", "unknown key 'colour' for an object" },
        { """{ "name": "x", "components": [ { "type": "Transform" } ] }""", "$.components[0].type", "every object has its Transform" },
        { "{ \"name\": ", "line 1", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void Broken_templates_give_precise_errors(string json, string jsonPath, string message)
    {
        using var t = WithFiles(("Bad/Thing", json));
        var errors = new List<TemplateError>();
        // With a list passed in, the errors are collected there for the caller to inspect.
        var result = t.Runtime.Resources.LoadTemplate("Bad/Thing", errors);
        Assert.Null(result);
        var e = Assert.Single(errors);
        // Resource paths have no extension, but errors name the file as it lies in the folder.
        Assert.Equal("Bad/Thing.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        // A part of the message is enough, so rows can leave out the variable end, such as what
        // was found instead.
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The second value is where the error must point, or null when the template has to load. The
    /// check refuses 0 as well as negative values.
    /// </summary>
    public static TheoryData<string, string?> CheckedFields => new()
    {
        { """{ "components": [ { "type": "CheckedInterval", "interval": 0.5 } ] }""", null },
        { """{ "components": [ { "type": "CheckedInterval", "interval": 0 } ] }""", "$.components[0]" },
        { """{ "children": [ { "name": "A" }, { "name": "B", "components": [ { "type": "CheckedInterval", "interval": -1 } ] } ] }""", "$.children[1].components[0]" },
        // A good nested template made bad by what the level sets on it: the error points at the "set".
        { """{ "children": [ { "template": "Kit/Good", "set": { ":CheckedInterval": { "interval": 0 } } } ] }""", "$.children[0].set.:CheckedInterval" },
        { """{ "children": [ { "template": "Kit/Good", "set": { ":CheckedInterval": { "interval": 2 } } } ] }""", null },
    };

    [Theory]
    [MemberData(nameof(CheckedFields))]
    public void A_component_that_checks_its_own_fields_fails_the_template_where_the_value_is_given(string json, string? errorAt)
    {
        // Kit/Good gives no interval, so it relies on the component's default, which passes the
        // check. That way a failure in the nested rows can come only from the level's "set".
        using var t = WithFiles(("Kit/Good", """{ "components": [ { "type": "CheckedInterval" } ] }"""), ("Kit/Level", json));
        var errors = new List<TemplateError>();
        var result = t.Runtime.Resources.LoadTemplate("Kit/Level", errors);
        if (errorAt == null)
        {
            Assert.Empty(errors);
            Assert.NotNull(result);
            return;
        }
        Assert.Null(result);
        var e = Assert.Single(errors);
        // The file named is the level, even when the component was declared in Kit/Good, because
        // the bad value was written in the level.
        Assert.Equal(("Kit/Level.json", errorAt), (e.File, e.JsonPath));
        Assert.Contains("interval must be above 0", e.Message);
    }

    [Fact]
    public void Loading_logs_every_error_and_returns_nothing()
    {
        // Two separate faults in one file: an unknown type and an unknown field. The second must
        // be found although the first component already failed.
        using var t = WithFiles(("Bad/Two", """{ "components": [ { "type": "Nope" }, { "type": "Linker", "speed": "fast" } ] }"""));
        Assert.Null(Resources.Load<GameObject>("Bad/Two"));
        // Both faults must be in one log entry, since Single fails on two.
        var line = Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error).Text;
        Assert.Contains("$.components[0].type", line);
        Assert.Contains("$.components[1].speed", line);
        Assert.Null(Resources.Load<GameObject>("Bad/Missing"));
        // A missing file is logged too, so a null from Load leaves a trace in the log in both
        // cases.
        Assert.Contains(t.LogLines, l => l.Contains("'Bad/Missing' does not exist"));
    }

    [Fact]
    public void A_template_that_includes_itself_is_an_error_not_a_hang()
    {
        // A includes B and B includes A. The loader has to notice that A is still being built when
        // it meets it again; without that it would go round without end.
        using var t = WithFiles(("Loop/A", """{ "children": [ { "template": "Loop/B" } ] }"""), ("Loop/B", """{ "children": [ { "template": "Loop/A" } ] }"""));
        var errors = new List<TemplateError>();
        Assert.Null(t.Runtime.Resources.LoadTemplate("Loop/A", errors));
        Assert.Contains(errors, e => e.Message.Contains("includes itself"));
    }

    [Fact]
    public void The_validator_reports_errors_of_all_files_at_once()
    {
        // Two files are good (a template and a text) and three are bad in different ways: an
        // unknown component, JSON that can't be parsed and an unknown kind.
        using var t = WithFiles(("Good/One", Crate), ("Bad/A", """{ "components": [ { "type": "Nope" } ] }"""),
            ("Bad/B", "{ oops"), ("Data/Note", """{ "kind": "text", "text": "hello" }"""), ("Data/Odd", """{ "kind": "banana" }"""));
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        // The list is compared without sorting, so the order by file name is part of what is
        // tested, and errors[2] below relies on it.
        Assert.Equal(new[] { "Bad/A.json", "Bad/B.json", "Data/Odd.json" }, errors.Select(e => e.File).ToArray());
        Assert.Contains("unknown kind 'banana'", errors[2].Message);
    }

    [Theory]
    [InlineData("a link to nothing", "Bad/Link.json")]
    [InlineData("a FIFO", "Bad/Pipe.json")]
    [InlineData("a sound that is a link to nothing", "Sounds/Gone.wav")]
    public void The_validator_reports_a_file_it_cannot_read_and_checks_the_rest(string what, string file)
    {
        // Bad/A has an ordinary fault. Its error must still appear, which proves that the
        // unreadable file didn't end the run.
        using var t = WithFiles(("Good/One", Crate), ("Bad/A", """{ "components": [ { "type": "Nope" } ] }"""));
        var path = Path.Combine(t.ResourceDir!, file);
        // Neither a link nor a pipe creates its parent folders, and Sounds doesn't exist yet in
        // this set of files.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Opening a FIFO for reading can block until something writes to it, which is why the
        // validator runs under a time limit below.
        if (what == "a FIFO") Fifo.Make(path);
        else File.CreateSymbolicLink(path, Path.Combine(t.ResourceDir!, "nowhere"));

        // Filled inside the lambda; the null stands only until Run has called it.
        List<TemplateError> errors = null!;
        NoHang.Run(() => errors = TemplateValidator.ValidateAll(t.Runtime.Resources), seconds: 30);
        // Sorted here so that the place of the unreadable file in the result doesn't matter;
        // Bad/A.json comes before all three names.
        Assert.Equal(new[] { "Bad/A.json", file }, errors.Select(e => e.File).Order(StringComparer.Ordinal).ToArray());
        Assert.Contains("cannot be read", errors.Single(e => e.File == file).Message);
    }

    /// <summary>
    /// Accepted are six hex digits, eight hex digits and a colour name. A letter that isn't a hex
    /// digit and an empty string are refused, and the message quotes the value as given.
    /// </summary>
    [Theory]
    [InlineData("#FF8040", null)]
    [InlineData("red", null)]
    [InlineData("#FF804080", null)]
    [InlineData("#GG0000", "'#GG0000' is not a colour")]
    [InlineData("", "'' is not a colour")]
    public void A_constant_colour_argument_must_be_a_colour(string colour, string? error)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // colour.
        using var t = WithFiles(("Calls/Paint", $$"""{ "components": [ { "type": "Linker", "OnFire": [ { "target": ".:Linker", "method": "Paint", "arg": "{{colour}}" } ] } ] }"""));
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        if (error == null) { Assert.Empty(errors); return; }
        var e = Assert.Single(errors);
        // A constant argument is checked during validation, before any event fires, and the error
        // points at the "arg" itself and not at the whole entry.
        Assert.Equal("$.components[0].OnFire[0].arg", e.JsonPath);
        Assert.Contains(error, e.Message);
    }
}
