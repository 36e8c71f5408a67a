/*
 * Checks the engine's library of sprite shapes painted in code: which names it holds, how a sprite
 * file becomes a Sprite, and how a name that is already taken is refused. The theory takes its
 * cases from SpriteLibrary.Names, so a newly registered shape is tested without an edit here. The
 * file tests give a runtime a small dictionary of resource paths and JSON texts, then load from
 * it. TestTab, declared in TestShapes, plays the part of a shape from outside the engine.
 */
namespace Murkle.Engine.Tests;

public class SpriteLibraryTests
{
    public static TheoryData<string> Shapes() => new(SpriteLibrary.Names);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_draws_a_picture_with_see_through_parts(string shape) => SpriteAssert.DrawsAPictureWithSeeThroughParts(shape);

    [Fact]
    public void The_engine_paints_the_generic_shapes_and_none_of_a_game()
    {
        foreach (var s in new[] { "RoundedRect", "Panel", "Button", "SoftShadow", "Circle", "Ring", "Glow", "Burst", "JoystickBase", "JoystickKnob", "VerticalFade", "ArrowLeft", "Close", "Check" })
            Assert.True(SpriteLibrary.Contains(s), s);
        Assert.False(SpriteLibrary.Contains("Coin"));
        Assert.False(SpriteLibrary.Contains("Cat"));
    }

    [Fact]
    public void A_sprite_file_names_a_shape_and_a_missing_shape_is_an_error()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["UI/Circle"] = """{ "kind": "sprite", "shape": "Circle" }""",
            ["UI/Broken"] = """{ "kind": "sprite" }""",
            ["UI/Typo"] = """{ "kind": "sprite", "shape": "Circles" }""",
        });
        var circle = Resources.Load<Sprite>("UI/Circle")!;
        Assert.Equal(new Rect(0, 0, 128, 128), circle.rect);
        // A bad sprite file loads as null and leaves a log line naming its path; it does not
        // throw.
        Assert.Null(Resources.Load<Sprite>("UI/Broken"));
        Assert.Null(Resources.Load<Sprite>("UI/Typo"));
        Assert.Contains(t.LogLines, l => l.Contains("UI/Broken") && l.Contains("needs a \"shape\""));
        Assert.Contains(t.LogLines, l => l.Contains("UI/Typo") && l.Contains("'Circles' is not a sprite shape"));
    }

    [Fact]
    public void A_shape_painted_outside_the_engine_is_named_by_templates_with_its_size_and_borders()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["UI/Tab"] = """{ "kind": "sprite", "shape": "TestTab" }""",
        });
        var tab = Resources.Load<Sprite>("UI/Tab")!;
        Assert.Equal(new Rect(0, 0, 64, 32), tab.rect);
        Assert.Equal(new Vector4(8, 4, 8, 12), tab.sliceBorder);
        Assert.Equal(6f, tab.cornerPixels);
        // (32, 16) is the middle of the 64 by 32 picture, inside the white box; (1, 1) lies in a
        // corner that the box leaves clear.
        Assert.Equal(Color.white, tab.texture.GetPixel(32, 16));
        Assert.Equal(0f, tab.texture.GetPixel(1, 1).a);
    }

    [Fact]
    public void Two_shapes_of_one_name_are_refused_naming_both_painters()
    {
        // The 8 by 8 size differs from the real circle's 128 by 128, so the last check can tell
        // which registration survived.
        var again = new SpritePicture("Circle", new Vector2(8, 8), Vector4.Zero, 0, _ => { }, "Tests.Again");
        var e = Assert.Throws<InvalidOperationException>(() => SpriteLibrary.Register(again));
        Assert.Contains("RoundShapes.Circle", e.Message);
        Assert.Contains("Tests.Again", e.Message);
        Assert.Equal(new Vector2(128, 128), SpriteLibrary.Size("Circle"));
    }
}
