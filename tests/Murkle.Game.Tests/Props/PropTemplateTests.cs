/*
 * Loads the real prop templates from Resources and plays them in a small scene, so a mistake in
 * the template data fails here as well as one in code. Place puts a prop over a floor and steps
 * once, after which a test breaks, triggers or knocks it and lets time run. Breakables are checked
 * for their pieces, sound, coins and clean-up, lamps for going dark, hinged props for both
 * directions of travel, and the hanging sign for swinging and dropping. One test reads the
 * templates without placing them and compares the pieces with the meshes they were cut from.
 */
namespace Murkle.Game.Tests.Props;

public class PropTemplateTests : CoinFixture
{
    GameObject Place(string prop, Vector3? at = null)
    {
        var floor = new GameObject("Floor");
        // The box is one unit thick, so its top lies at height zero, where props stand by default.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("Props/" + prop)!, at ?? Vector3.Zero, Quaternion.Identity);
        t.Step();
        return go;
    }

    /// <summary>Each breakable, the sound its pieces make and how many pieces it breaks into.</summary>
    [Theory]
    [InlineData("Crate", "WoodBreak", 12)]
    [InlineData("Vase", "PotteryBreak", 12)]
    [InlineData("Plate", "PotteryBreak", 5)]
    [InlineData("Television", "TVBreak", 23)]
    [InlineData("Window", "GlassBreak", 21)]
    [InlineData("CeilingLamp", "GlassBreak", 10)]
    [InlineData("TableLamp", "GlassBreak", 4)]
    public void Every_breakable_swaps_its_model_for_pieces_that_fly_sound_and_shrink_away(string prop, string sound, int count)
    {
        // The lamp and the window are placed above the floor, at 3.5 and 1.5; the other props
        // stand on it.
        var go = Place(prop, new Vector3(0, prop == "CeilingLamp" ? 3.5f : prop == "Window" ? 1.5f : 0f, 0));
        var breaking = go.GetComponent<BreakingBehaviour>()!;
        var pieces = breaking.fragmentedObject!;
        Assert.False(pieces.activeSelf);
        Assert.True(breaking.originalObject!.activeSelf);
        Assert.Same(pieces.GetComponent<AudioSource>(), breaking.aSource);
        Assert.Equal(sound, breaking.aSource!.clip!.name);
        Assert.Equal(count, pieces.transform.childCount);
        // Taken before the break, while the pieces are still inactive, as the base from which
        // their travel is measured.
        var start = Enumerable.Range(0, count).Select(i => pieces.transform.GetChild(i).position).ToArray();
        // The pieces together make the model: their bounds are the model's, near enough.
        var model = Bounds(breaking.originalObject);
        // The pieces are switched off at this point, so without includeInactive no renderer would
        // be found and Bounds would fail on its first element.
        var cut = Bounds(pieces, includeInactive: true);
        Assert.True(Vector3.Distance(model.center, cut.center) < 0.08f, $"{model.center} and {cut.center}");
        Assert.True(Vector3.Distance(model.size, cut.size) < 0.15f, $"{model.size} and {cut.size}");

        breaking.Break();
        Assert.False(breaking.originalObject.activeSelf);
        Assert.True(pieces.activeSelf);
        Assert.InRange(CoinCount, 2, 4);
        t.Seconds(0.6);
        Assert.Single(Audio.played, s => s.clip == sound);
        int moved = Enumerable.Range(0, count).Count(i => Vector3.Distance(pieces.transform.GetChild(i).position, start[i]) > 0.02f);
        // Half is enough, as some pieces may hardly shift. The division rounds down: 5 pieces need
        // 2 moved, 23 need 11.
        Assert.True(moved >= count / 2, $"{moved} of {count} pieces fell apart");
        t.Seconds(1.3);
        // By now 1.9 seconds have passed since the break, and each piece has switched itself off.
        Assert.All(Enumerable.Range(0, count), i => Assert.False(pieces.transform.GetChild(i).gameObject.activeSelf));
        Assert.Empty(NewErrors);
    }

    /// <summary>
    /// Pieces whose meshes are cut from a generated shape sit where they were cut, in a box the size of
    /// their mesh; after an outline changes, the failure lists the positions and sizes to write.
    /// </summary>
    [Theory]
    [InlineData("Vase")] [InlineData("Plate")] [InlineData("Television")] [InlineData("Window")] [InlineData("CeilingLamp")] [InlineData("TableLamp")]
    public void Every_pre_cut_piece_sits_where_its_mesh_was_cut_from(string prop)
    {
        var breaking = Resources.Load<GameObject>("Props/" + prop)!.GetComponent<BreakingBehaviour>()!;
        // Mismatches are gathered instead of asserted one by one, so a single run prints the
        // values for all the pieces that need new ones.
        var wrong = new List<string>();
        int cut = 0;
        foreach (var filter in breaking.fragmentedObject!.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.sharedMesh;
            // Leaves out pieces with no mesh, and those whose mesh was not moved to its own centre
            // and so carries no cut position to compare.
            if (mesh is not { recenter: true }) continue;
            cut++;
            var piece = filter.transform;
            // A piece of a lathe was cut in the space of the whole it came from; a flat piece's outline is
            // drawn in its parent's plane, at its own depth.
            var at = mesh.shard != null
                ? piece.parent!.InverseTransformPoint(breaking.originalObject!.GetComponentsInChildren<MeshFilter>(true)
                    .Single(f => f.sharedMesh == mesh.shard.of).transform.TransformPoint(mesh.recenteredFrom))
                : new Vector3(mesh.recenteredFrom.X, mesh.recenteredFrom.Y, piece.localPosition.Z);
            var box = piece.GetComponent<BoxCollider>()!;
            // Position and box size are written out together even if only one is off, as both
            // follow from the same mesh.
            if (Vector3.Distance(piece.localPosition, at) > 1e-3f || Vector3.Distance(box.size, mesh.bounds.size) > 1e-3f)
                wrong.Add($"{piece.name}: \"position\": {Json(at)}, BoxCollider \"size\": {Json(mesh.bounds.size)}");
        }
        // Guards against passing on nothing: if no mesh were marked recenter, the loop would skip
        // them all and the list would stay empty.
        Assert.True(cut > 0, $"Props/{prop} has no pieces cut from a generated shape");
        Assert.True(wrong.Count == 0, $"Props/{prop}: pieces away from where their meshes were cut:\n  " + string.Join("\n  ", wrong));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's settings, so the text
    /// can go into the template data. Up to four decimals are kept: 1.23456 gives 1.2346 and 0.5
    /// stays 0.5.
    /// </summary>
    static string Json(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{v.X:0.####}, {v.Y:0.####}, {v.Z:0.####}]");

    static Bounds Bounds(GameObject root, bool includeInactive = false)
    {
        var all = root.GetComponentsInChildren<MeshRenderer>(includeInactive).Select(r => r.bounds).ToArray();
        // Grown from the first renderer rather than from an empty box, which would pull the origin
        // into the result. The root must therefore have at least one renderer.
        var b = all[0];
        foreach (var x in all.Skip(1)) b.Encapsulate(x);
        return b;
    }

    [Theory]
    [InlineData("CeilingLamp")]
    [InlineData("TableLamp")]
    public void A_lamp_shines_until_its_shade_breaks_then_it_flickers_out_with_the_room(string prop)
    {
        var room = new GameObject("Room Light");
        room.AddComponent<Light>();
        // Replaces the scene's list, so this room light is the only one the lamp can put out.
        lights.sceneLights = new[] { room };
        var go = Place(prop, new Vector3(0, 2, 0));
        var lamp = go.GetComponentInChildren<LampController>()!;
        var bulb = lamp.selfRenderer!;
        Assert.Equal("Props/Materials/BulbOn", lamp.OnLampMaterial!.resourcePath);
        Assert.True(lamp.relatedLight!.activeInHierarchy);
        Assert.NotNull(lamp.relatedLight.GetComponent<Light>());

        go.GetComponent<BreakingBehaviour>()!.Break();
        // Three frames in falls in the first lit phase of the flicker, which starts dark for two
        // frames and then lights for two. Ten more frames go past its end.
        t.Step(3);
        Assert.Same(lamp.OnLampMaterial, bulb.sharedMaterial); // flickers back on on the way
        t.Step(10);
        Assert.Same(lamp.offLampMaterial, bulb.sharedMaterial);
        Assert.False(lamp.relatedLight.activeSelf);
        Assert.False(room.activeSelf);
    }

    /// <summary>Each hinged prop, its moving part, and where that part goes.</summary>
    [Theory]
    [InlineData("Door", "Hinge", "rotate 0 -105 0")]
    [InlineData("Chest", "Lid", "rotate -100 0 0")]
    [InlineData("Cabinet", "Drawer", "move 0 0 0.3")]
    public void Every_hinged_prop_opens_and_closes_on_its_trigger(string prop, string part, string movement)
    {
        var go = Place(prop);
        var hinge = go.transform.Find(part)!.GetComponent<HingeBehaviour>()!;
        // Kept as values before the first trigger. The opening is measured from them, and the
        // closing must come back to them.
        var rest = (hinge.transform.localPosition, hinge.transform.localRotation);
        var m = movement.Split(' ');
        // "rotate 0 -105 0" splits into the kind of motion and three numbers, giving a turn of
        // -105 degrees about Y.
        var by = new Vector3(float.Parse(m[1]), float.Parse(m[2]), float.Parse(m[3]));
        hinge.Trigger();
        // The duration comes from the template, so the wait follows it if the data is retuned; the
        // extra tenth lets the tween finish.
        t.Seconds(hinge.duration + 0.1);
        if (m[0] == "rotate") Assert.True(Mathf.Angle(hinge.transform.localRotation, rest.localRotation * Mathf.Euler(by)) < 1f);
        else Assert.True(Vector3.Distance(hinge.transform.localPosition, rest.localPosition + by) < 1e-3f);
        hinge.Trigger();
        t.Seconds(hinge.duration + 0.1);
        // Turn and position are both checked whichever way the part moved, so a drawer that came
        // back twisted would fail too.
        Assert.True(Mathf.Angle(hinge.transform.localRotation, rest.localRotation) < 1f);
        Assert.True(Vector3.Distance(hinge.transform.localPosition, rest.localPosition) < 1e-3f);
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void The_hanging_sign_swings_when_knocked_and_drops_when_its_joint_breaks()
    {
        var go = Place("HangingSign", new Vector3(0, 3, 0));
        var board = go.transform.Find("Board")!;
        var rest = board.position;
        t.Seconds(1);
        // A second of rest first: a joint that sagged or jittered would otherwise be taken for the
        // swing measured next.
        Assert.True(Vector3.Distance(rest, board.position) < 0.05f, "it hangs still");
        board.GetComponent<Rigidbody>()!.AddForce(new Vector3(6, 0, 0), ForceMode.Impulse);
        float furthest = 0f;
        // Keeps the widest sideways distance over the 60 frames, since the board may already have
        // swung back by the last one.
        for (int i = 0; i < 60; i++) { t.Step(); furthest = MathF.Max(furthest, MathF.Abs(board.position.X - rest.X)); }
        Assert.True(furthest > 0.15f, $"swings: {furthest}");
        Assert.True(board.position.Y > rest.Y - 0.5f, "still hanging");

        go.GetComponent<JointBreaker>()!.BreakJoint();
        t.Seconds(1.5);
        // It hung near height 3, so being under 0.5 means it dropped all the way instead of
        // catching on the way down.
        Assert.True(board.position.Y < 0.5f, $"on the floor: {board.position.Y}");
        Assert.Empty(NewErrors);
    }
}
