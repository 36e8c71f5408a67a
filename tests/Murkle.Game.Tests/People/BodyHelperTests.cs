/*
 * Checks helpers that change how a person's body looks: face shapes set by preset, pieces fixed to
 * bones, and an object held above a head. Each test builds a small hierarchy by hand in its own
 * runtime, which Dispose ends. The face tests compare all nine shape weights as one line of text,
 * so a change to an unrelated shape shows up as well.
 */
namespace Murkle.Game.Tests.People;

public class BodyHelperTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    BlendshapesModifier Face(float smile = 0f)
    {
        var go = new GameObject("Face");
        go.SetActive(false);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Create(PrimitiveType.Sphere);
        var face = go.AddComponent<SkinnedMeshRenderer>();
        face.blendShapes = Enumerable.Range(0, 9).Select(i => new BlendShape { name = "Shape" + i }).ToArray();
        // The starting weight is set before the modifier wakes, which makes it part of the face
        // that SetNeutral returns to.
        face.SetBlendShapeWeight(3, smile);
        var mod = go.AddComponent<BlendshapesModifier>();
        mod.sRenderer = face;
        go.SetActive(true);
        return mod;
    }

    /// <summary>
    /// Weights are written as whole numbers in shape order, so position 3 in the text is shape 3.
    /// </summary>
    static string Weights(BlendshapesModifier m) =>
        string.Join(" ", Enumerable.Range(0, 9).Select(i => m.sRenderer!.GetBlendShapeWeight(i).ToString("0")));

    /// <summary>
    /// Laugh uses shape 3, Sad shape 6 and Angry both, and a later mood clears what it does not
    /// use: Laugh then Sad leaves 6 alone at 90. The ears, the nose and single shapes add to what
    /// is already there.
    /// </summary>
    [Theory]
    [InlineData("Laugh", "0 0 0 90 0 0 0 0 0")]
    [InlineData("Laugh Sad", "0 0 0 0 0 0 90 0 0")]
    [InlineData("Laugh Sad Angry", "0 0 0 90 0 0 90 0 0")]
    [InlineData("Dizzy BigEars BigNose", "0 0 0 0 0 90 0 100 100")]
    [InlineData("Max1 Max4", "0 90 0 0 90 0 0 0 0")]
    [InlineData("Laugh Dizzy Neutral", "0 0 0 0 0 0 0 0 0")]
    public void Presets_set_only_their_own_shapes(string calls, string expected)
    {
        var m = Face();
        foreach (var c in calls.Split(' '))
        {
            switch (c)
            {
                case "Laugh": m.SetLaugh(); break;
                case "Sad": m.SetSad(); break;
                case "Angry": m.SetAngry(); break;
                case "Dizzy": m.SetDizzy(); break;
                case "BigEars": m.SetBigEars(); break;
                case "BigNose": m.SetBigNose(); break;
                case "Neutral": m.SetNeutral(); break;
                // Drops the three letters of Max and reads the rest as the shape index, so Max4
                // sets shape 4.
                default: m.SetIndexAtMax(int.Parse(c[3..])); break;
            }
        }
        Assert.Equal(expected, Weights(m));
    }

    [Fact]
    public void The_plain_face_is_the_one_the_person_started_with()
    {
        var m = Face(smile: 35f);
        m.SetSad();
        m.SetDizzy();
        // Sad has cleared the starting smile of 35, so the next check proves that it is remembered
        // and not merely left in place.
        Assert.Equal("0 0 0 0 0 90 90 0 0", Weights(m));
        m.SetNeutral();
        Assert.Equal("0 0 0 35 0 0 0 0 0", Weights(m));
    }

    [Fact]
    public void A_shape_the_face_lacks_or_a_missing_face_is_reported()
    {
        var m = Face();
        // The face has shapes 0 to 8, so 12 must be reported without changing a weight or
        // throwing.
        m.SetIndexAtMax(12);
        Assert.Equal("0 0 0 0 0 0 0 0 0", Weights(m));
        m.sRenderer = null;
        m.SetLaugh();
        Assert.Contains(t.LogLines, l => l.Contains("has no shape 12"));
        Assert.Contains(t.LogLines, l => l.Contains("has no face mesh"));
    }

    [Fact]
    public void A_piece_goes_onto_its_bone_keeping_its_offset_and_follows_it()
    {
        var root = new GameObject("Person");
        root.SetActive(false);
        var head = new GameObject("Head");
        // Head sits two levels below the person, so the piece has to search the whole hierarchy
        // and not just the direct children. The bones are in place before the root is activated.
        head.transform.SetParent(new GameObject("Spine").transform, false);
        head.transform.parent!.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0, 1.5f, 0);
        var hat = new GameObject("Hat");
        hat.transform.SetParent(root.transform, false);
        hat.transform.localPosition = new Vector3(0, 0.3f, 0);
        hat.AddComponent<BoneAttachment>().bone = "Head";
        var lost = new GameObject("Lost");
        lost.transform.SetParent(root.transform, false);
        lost.AddComponent<BoneAttachment>().bone = "Tail";
        root.SetActive(true);

        Assert.Same(head.transform, hat.transform.parent);
        // The local offset is what is kept: 0.3 above a head at 1.5 gives 1.8. Keeping the world
        // position would have left the hat at 0.3.
        Assert.Equal(new Vector3(0, 1.8f, 0), hat.transform.position);
        head.transform.localRotation = Mathf.Euler(90, 0, 0);
        // Pitching the head by 90 degrees swings the 0.3 offset from up to forward, so the hat
        // ends level with the head and 0.3 ahead of it.
        Assert.True(Vector3.Distance(new Vector3(0, 1.5f, 0.3f), hat.transform.position) < 1e-4f);
        // A piece whose bone does not exist stays on its old parent, and the log names the bone.
        Assert.Same(root.transform, lost.transform.parent);
        Assert.Contains(t.LogLines, l => l.Contains("no bone 'Tail'"));

        // A copy of the dressed person keeps the piece on its own bone.
        var copy = EngineObject.Instantiate(root);
        Assert.Equal("Head", copy.transform.Find("Spine/Head/Hat")?.parent?.name);
    }

    [Fact]
    public void Stars_stay_upright_above_the_head_however_it_lies()
    {
        var head = new GameObject("Head").transform;
        head.position = new Vector3(1, 0.2f, 2);
        head.rotation = Mathf.Euler(-90, 30, 0);
        var stars = new GameObject("Stun").AddComponent<StayAbove>();
        stars.target = head;
        stars.offset = new Vector3(0, 0.6f, 0);
        t.Step();
        // The offset is added along the world's axes, so the height is 0.2 + 0.6 = 0.8 even though
        // the head lies on its back.
        Assert.True(Vector3.Distance(new Vector3(1, 0.8f, 2), stars.transform.position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, stars.transform.rotation);
    }
}
