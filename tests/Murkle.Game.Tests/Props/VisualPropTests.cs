/*
 * Covers the components that change how a set looks and sounds: material swaps, colour morphs,
 * fades, texture scrolling, particles, global light, layers and pitch. Objects are mostly built
 * inactive, given their component and its fields through With, and only then activated, so that
 * the component wakes with its settings in place. Several tests keep hold of the material they
 * passed in, and check that the renderer's look changed while that shared material did not. Bad
 * input is checked by counting the log entries that name the component or the faulty text.
 */
namespace Murkle.Game.Tests.Props;

/// <summary>The material, particle, light, layer and sound props a level dresses its set with.</summary>
public class VisualPropTests : GameFixture
{
    /// <summary>
    /// Red, green and blue all differ, so a mixed-up channel would show in the comparison.
    /// </summary>
    static readonly Color Start = new(0.2f, 0.4f, 0.6f, 1f);
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    static Material Mat(string name, Color? color = null) => new() { name = name, color = color ?? Color.white };

    /// <summary>A cube with one material per slot, made as a template would be: every field set before it wakes.</summary>
    static GameObject Prop(string name, params Material[] slots)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().sharedMaterials = slots;
        return go;
    }

    /// <summary>
    /// The object should arrive inactive: setup runs before SetActive, so whatever the component
    /// does on waking already sees its fields. On an active object it would wake first, with
    /// default values.
    /// </summary>
    static T With<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    string[] Logged(LogLevel level, string about) =>
        t.Runtime.Log.Entries.Where(e => e.Level == level && e.Text.Contains(about)).Select(e => e.Text).ToArray();

    /// <summary>
    /// Compares channel by channel to a number of decimals, as a tweened colour need not land on
    /// the exact float.
    /// </summary>
    static void AssertColor(Color expected, Color actual, int digits = 3)
    {
        Assert.Equal(expected.r, actual.r, digits);
        Assert.Equal(expected.g, actual.g, digits);
        Assert.Equal(expected.b, actual.b, digits);
        Assert.Equal(expected.a, actual.a, digits);
    }

    // ---- Material swaps ------------------------------------------------------------------------

    [Theory]
    [InlineData("start", 0, "A")]
    [InlineData("start", 2, "C")]
    [InlineData("custom", 2, "A")]
    [InlineData("unlit", 0, "B")]   // the second material, whatever the index says
    [InlineData("unlit", 2, "B")]
    [InlineData("start", 3, "Original")]   // out of range: logged, the look stays
    [InlineData("start", -1, "Original")]
    public void Material_change_picks_its_material_by_operation(string operation, int index, string expected)
    {
        var change = With<MaterialChange>(Prop("Sign", Mat("Original")), c => { c.mats = new[] { Mat("A"), Mat("B"), Mat("C") }; c.index = index; });
        switch (operation)
        {
            case "start": change.start(); break;
            case "custom": change.custom(); break;
            default: change.unlit(); break;
        }
        Assert.Equal(expected, change.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        // Exactly one error when the index is outside the three materials, and none otherwise.
        Assert.Equal(expected == "Original" ? 1 : 0, Logged(LogLevel.Error, "MaterialChange").Length);
    }

    [Fact]
    public void Unlit_with_a_single_material_is_logged_and_keeps_the_look()
    {
        var change = With<MaterialChange>(Prop("Sign", Mat("Original")), c => c.mats = new[] { Mat("Lit") });
        change.unlit();
        Assert.Equal("Original", change.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        // The unlit look is at index 1, the second slot, which a list of one does not have.
        Assert.Contains("there is no material 1 (it has 1)", Assert.Single(Logged(LogLevel.Error, "MaterialChange.unlit")));
    }

    [Fact]
    public void Material_randomizer_reaches_every_candidate_and_only_those()
    {
        var seen = new HashSet<string>();
        var candidates = new[] { Mat("Red"), Mat("Green"), Mat("Blue") };
        // Sixty fresh props make a missed colour very unlikely: with an even choice, one given
        // material stays unseen with a chance of (2/3) to the power 60, about 3 in 100 billion.
        for (int i = 0; i < 60; i++)
        {
            var r = With<MaterialRandomizer>(Prop("Hat " + i, Mat("Original")), c => { c.possibleMaterials = candidates; c.randomizeAtStart = true; });
            t.Step();
            seen.Add(r.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        }
        // Sorted, because the order in which the colours turned up is random. Seeing "Original"
        // here would mean that some prop was never changed.
        Assert.Equal(new[] { "Blue", "Green", "Red" }, seen.Order().ToArray());
    }

    // ---- Colour morphs -------------------------------------------------------------------------

    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void A_looping_morph_reaches_its_colour_halfway_and_ends_on_its_start(int slot, bool first, bool second)
    {
        // Both slots start alike, so any difference afterwards comes from the slot index: -1
        // morphs both, 0 or 1 only that one.
        var shared = new[] { Mat("Skin", Start), Mat("Cheeks", Start) };
        var morpher = With<MaterialMorpher>(Prop("Face", shared), m => { m.targetColor = Red; m.duration = 0.5f; m.loop = true; m.specificMaterialIndex = slot; m.morphAtStart = true; });
        var rend = morpher.GetComponent<MeshRenderer>()!;
        t.Step();
        // The duration covers one leg. At 0.5 seconds the colour is at its target, and by 1.1
        // seconds the second leg has brought it back. The midpoint is compared to two decimals
        // only, since the frame read may lie just beside the turn.
        t.Seconds(0.5);
        AssertColor(first ? Red : Start, rend.sharedMaterials[0]!.color, 2);
        AssertColor(second ? Red : Start, rend.sharedMaterials[1]!.color, 2);
        t.Seconds(0.6);
        AssertColor(Start, rend.sharedMaterials[0]!.color);
        AssertColor(Start, rend.sharedMaterials[1]!.color);
        // The renderer's own copies changed, never the shared materials.
        AssertColor(Start, shared[0].color);
        AssertColor(Start, shared[1].color);
    }

    /// <summary>
    /// Hex digits become fractions of 255: 80 is 128, or 0.502, and here it sets the alpha. The
    /// name orange has a green of 165, or 0.647. Text with five digits cannot be read, so it logs
    /// an error and the morph still runs, to black with zero alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f, false)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.502f, false)]
    [InlineData("orange", 1f, 0.647f, 0f, 1f, false)]
    [InlineData("not a colour", 0f, 0f, 0f, 0f, true)]
    [InlineData("#12345", 0f, 0f, 0f, 0f, true)]
    public void Morph_color_parses_its_text_and_morphs_to_clear_black_when_it_cannot(string text, float r, float g, float b, float a, bool logged)
    {
        var morpher = With<MaterialMorpher>(Prop("Bulb", Mat("Glass", Start)), m => m.duration = 0.25f);
        morpher.MorphColor(text);
        t.Seconds(0.4);
        AssertColor(new Color(r, g, b, a), morpher.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(logged ? 1 : 0, Logged(LogLevel.Error, $"'{text}' is not a colour").Length);
    }

    [Fact]
    public void A_morph_of_a_slot_the_renderer_lacks_is_logged_and_changes_nothing()
    {
        // Slot 2 is asked of a renderer with one material, so the call must log and start no
        // tween.
        var morpher = With<MaterialMorpher>(Prop("Face", Mat("Skin", Start)), m => { m.targetColor = Red; m.duration = 0.1f; m.specificMaterialIndex = 2; });
        morpher.AutoMorph();
        t.Seconds(0.3);
        AssertColor(Start, morpher.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Contains("has no material slot 2 (it has 1)", Assert.Single(Logged(LogLevel.Error, "MaterialMorpher")));
    }

    [Fact]
    public void Set_specific_property_zero_clears_one_float_of_the_own_material()
    {
        var shared = Mat("Shiny");
        shared.glossiness = 0.8f;
        var morpher = With<MaterialMorpher>(Prop("Pot", shared));
        morpher.SetSpecificPropertyZero(Material.GlossinessName);
        // The renderer now hands out its own copy, which has lost its gloss, while the material
        // passed in keeps 0.8.
        Assert.Equal(0f, morpher.GetComponent<MeshRenderer>()!.sharedMaterial!.glossiness);
        Assert.Equal(0.8f, shared.glossiness);
    }

    // ---- Fades, scrolls and effects ------------------------------------------------------------

    [Fact]
    public void Shader_value_tween_fades_a_sprite_float_to_zero_then_fires_its_list()
    {
        var go = new GameObject("Puddle");
        go.SetActive(false);
        var sprite = go.AddComponent<SpriteRenderer>();
        var wet = Mat("Wet");
        wet.SetFloat("_Shine", 4f);
        sprite.sharedMaterial = wet;
        var done = new GameObject("Done");
        var fade = With<ShaderValueTween>(go, f => { f.val = "_Shine"; f.duration = 1f; });
        // The list entry switches this object off, so whether it is active tells if the completion
        // list has run.
        fade.OnCompleted.AddPersistentCall(done, "SetActive", false);

        fade.TweenValueToZero();
        t.Seconds(0.5);
        // Only asks that the value is strictly between its ends, so the test does not depend on
        // the easing.
        Assert.InRange(sprite.sharedMaterial!.GetFloat("_Shine"), 0.01f, 3.99f);
        Assert.True(done.activeSelf);
        t.Seconds(0.6);
        Assert.Equal(0f, sprite.sharedMaterial.GetFloat("_Shine"));
        Assert.False(done.activeSelf);
        // The starting material still holds 4, so the fade worked on the sprite's own copy.
        Assert.Equal(4f, wet.GetFloat("_Shine"));
    }

    [Fact]
    public void Texture_roller_scrolls_both_textures_at_its_speed_and_keeps_the_offsets_within_a_tile()
    {
        var roller = With<TextureRoller>(Prop("Belt", Mat("Rubber")));
        t.Step();
        var m = roller.GetComponent<MeshRenderer>()!.sharedMaterials[0]!;
        Assert.Equal(Vector2.Zero, m.mainTextureOffset);   // nothing rolls before ActivateRoll

        roller.ActivateRoll();
        // Read again after ActivateRoll, so the offsets come from the material the renderer holds
        // while rolling.
        var rolled = roller.GetComponent<MeshRenderer>()!.sharedMaterial!;
        t.Seconds(0.2);
        Assert.Equal(0.5f, rolled.mainTextureOffset.Y, 2);   // 2.5 tiles a second
        Assert.Equal(rolled.mainTextureOffset, rolled.GetTextureOffset(TextureRoller.BumpMapName));

        // An hour of rolling: the offset still steps by a frame's worth, not by float rounding.
        rolled.mainTextureOffset = new Vector2(0f, 9000f);
        t.Step();
        // One frame is enough to bring an offset of 9000 back within a single tile.
        Assert.InRange(rolled.mainTextureOffset.Y, 0f, 1f);
        float before = rolled.mainTextureOffset.Y;
        t.Step();
        // Repeat allows for the wrap: going from 0.98 to 0.0217 is a difference of -0.9583, which
        // becomes 0.0417, one frame at 60 a second. Near 9000 floats lie about 0.001 apart, so an
        // unwrapped offset would step by 0.0420 and fail at four decimals.
        Assert.Equal(2.5f / 60f, Mathf.Repeat(rolled.mainTextureOffset.Y - before, 1f), 4);
    }

    [Fact]
    public void Particle_controller_lets_the_effect_die_down_then_stops_it_and_fades_its_sound()
    {
        var go = new GameObject("Fire");
        var sparks = go.AddComponent<ParticleSystem>();
        var crackle = go.AddComponent<AudioSource>();
        // One second of silence, looped, so that the source does not run out by itself while the
        // fade is measured.
        crackle.clip = AudioClip.Create("Crackle", new float[8000], 1, 8000);
        crackle.loop = true;
        var calm = go.AddComponent<ParticleController>();
        calm.particles = sparks;
        t.Step(30);
        Assert.True(sparks.isEmitting);

        calm.SlowDeactivation();
        // Part of the way through the fade: rate, speed and volume have all left 1 without
        // reaching 0, and the effect still emits.
        t.Seconds(0.4);
        Assert.InRange(sparks.emissionRateMultiplier, 0.05f, 0.95f);
        Assert.InRange(sparks.startSpeedMultiplier, 0.05f, 0.95f);
        Assert.InRange(crackle.volume, 0.05f, 0.95f);
        Assert.True(sparks.isEmitting);
        t.Seconds(0.5);
        Assert.Equal(0f, sparks.emissionRateMultiplier);
        Assert.Equal(0f, crackle.volume);
        // Emission stops only once the rate has come down, which is why it was still on at the
        // earlier check.
        Assert.False(sparks.isEmitting);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Global_light_switch_starts_the_scene_dark_only_when_told(bool startOff, bool litAfterStart)
    {
        var sun = new GameObject("Sun");
        lights.sceneLights = new GameObject?[] { sun };
        var go = new GameObject("Switch");
        go.SetActive(false);
        // Must be set before the switch wakes, as it decides what happens to the lights at the
        // start.
        var sw = With<GlobalLightSwitch>(go, s => s.startOff = startOff);
        t.Step();
        Assert.Equal(litAfterStart, sun.activeSelf);
        sw.SwitchGlobalLight(true);
        Assert.True(sun.activeSelf);
        sw.SwitchGlobalLight(false);
        Assert.False(sun.activeSelf);
    }

    // ---- Layers --------------------------------------------------------------------------------

    GameObject Body(string name, Vector3 at, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = kinematic;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        return go;
    }

    /// <summary>A volume at the origin with the ghost and a person standing in it and two props dropped in (one of two boxes).</summary>
    (GameObject crate, GameObject barrel) HoleWithVisitors(Action<LayerChanger>? setup = null)
    {
        var hole = new GameObject("Hole");
        hole.SetActive(false);
        var v = hole.AddComponent<BoxCollider>();
        v.isTrigger = true;
        v.size = new Vector3(4, 2, 4);
        With(hole, setup);
        // Kinematic, so that gravity does not carry the ghost out of the volume before the overlap
        // is noticed.
        ghost.GetComponent<Rigidbody>()!.isKinematic = true;
        ghost.transform.position = new Vector3(-1f, 0f, 0f);
        var person = Body("Person", new Vector3(1f, 0.5f, 0f), kinematic: true);
        person.AddComponent<NPCBehaviour>().initialAnimation = InitialAnimation.None;
        var crate = Body("Crate", new Vector3(0f, 0.5f, 1f));
        // Without gravity the prop stays at height 0.5, inside a volume that reaches from -1 to 1.
        crate.GetComponent<Rigidbody>()!.useGravity = false;
        var lid = new GameObject("Lid");
        lid.transform.SetParent(crate.transform, false);
        lid.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        // The lid has a collider but no Rigidbody of its own, so it belongs to the crate's body. A
        // change made only to the object with the body would leave it behind.
        lid.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.1f, 0.3f);
        var barrel = Body("Barrel", new Vector3(0f, 0.5f, -1f));
        barrel.GetComponent<Rigidbody>()!.useGravity = false;
        // Gives physics a few frames to report the visitors as having entered.
        t.Step(3);
        return (crate, barrel);
    }

    [Fact]
    public void Layer_changer_moves_every_part_of_the_props_that_enter_and_never_the_ghost_or_people()
    {
        var (crate, barrel) = HoleWithVisitors();
        // No setup was passed, so 13 is the changer's own default layer.
        Assert.Equal(13, crate.layer);
        Assert.Equal(13, crate.transform.Find("Lid")!.gameObject.layer);
        Assert.Equal(13, barrel.layer);
        Assert.All(ghost.GetComponentsInChildren<Collider>(true), c => Assert.NotEqual(13, c.gameObject.layer));
        Assert.NotEqual(13, EngineObject.FindObjectOfType<NPCBehaviour>()!.gameObject.layer);
    }

    [Fact]
    public void Layer_changer_with_a_list_moves_only_the_props_it_names()
    {
        LayerChanger? changer = null;
        // The setup callback is the only place where the changer can be caught, as
        // HoleWithVisitors returns just the two props.
        var (crate, barrel) = HoleWithVisitors(c => { changer = c; c.layer = 14; });
        Assert.Equal(14, crate.layer);

        // Both layers are put back to 0, so that a 14 seen later can only come from the second
        // entry.
        barrel.layer = 0;
        crate.layer = 0;
        changer!.affectedObjects = new GameObject?[] { barrel };
        // The list is changed after both props have already entered. Lifting them ten units clear
        // and bringing them back makes each enter anew, with steps between so that the exit is
        // noticed.
        barrel.transform.position += new Vector3(0, 10, 0);
        crate.transform.position += new Vector3(0, 10, 0);
        t.Step(2);
        barrel.transform.position -= new Vector3(0, 10, 0);
        crate.transform.position -= new Vector3(0, 10, 0);
        t.Step(2);
        Assert.Equal(14, barrel.layer);
        Assert.Equal(0, crate.layer);
    }

    // ---- Sounds --------------------------------------------------------------------------------

    AudioSource Sound(string name, float pitch, float range, int seed)
    {
        // Seeded before the object is activated, because the pitch is drawn as it wakes. The same
        // seed then gives the same pitch on each run.
        Random.InitState(seed);
        var go = new GameObject(name);
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioClip.Create(name, new float[800], 1, 8000);
        // Keeps the source from starting by itself, so the sound recorded is the one the
        // randomizer plays.
        s.playOnAwake = false;
        s.pitch = pitch;
        With<PitchRandomizer>(go, p => p.range = range);
        return s;
    }

    [Theory]
    [InlineData(1f, 0.15f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(2f, 1f)]
    public void Pitch_randomizer_keeps_the_pitch_within_its_range_and_plays_at_it(float pitch, float range)
    {
        var pitches = new List<float>();
        for (int seed = 0; seed < 40; seed++)
        {
            var s = Sound("Chirp" + seed, pitch, range, seed);
            // The range reaches both ways from the set pitch: 0.5 with a range of 0.4 allows 0.1
            // to 0.9.
            Assert.InRange(s.pitch, pitch - range, pitch + range);
            Assert.Equal(s.pitch, Audio.played.Last().pitch, 3);
            pitches.Add(s.pitch);
        }
        Assert.True(pitches.Distinct().Count() > 30, "the pitch barely varies");
        // Some draws must fall in the outer parts on both sides: for a pitch of 1 and range 0.15,
        // one below 0.91 and one above 1.09.
        Assert.True(pitches.Min() < pitch - range * 0.6f && pitches.Max() > pitch + range * 0.6f, "the pitch keeps to the middle of its range");
    }

    [Fact]
    public void A_pitch_range_wider_than_the_pitch_never_reaches_zero()
    {
        // Taken plainly, 0.2 with a range of 1 would reach down to -0.8, so many of the seeds
        // would fall below MinPitch if the lower end were not held there.
        for (int seed = 0; seed < 40; seed++)
            Assert.True(Sound("Low" + seed, 0.2f, 1f, seed).pitch >= PitchRandomizer.MinPitch);
    }
}
