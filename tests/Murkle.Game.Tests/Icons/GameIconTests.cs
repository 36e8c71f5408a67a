namespace Murkle.Game.Tests.Icons;

public class GameIconTests
{
    /// <summary>Every shape the game runs with: the engine's, the services library's flags and the game's own icons.</summary>
    public static TheoryData<string> Shapes() => new(SpriteLibrary.Names);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_draws_a_picture_with_see_through_parts(string shape) => SpriteAssert.DrawsAPictureWithSeeThroughParts(shape);

    [Fact]
    public void The_coin_is_gold_and_icons_are_white_for_tinting()
    {
        var coin = SpriteLibrary.Texture("Coin").GetPixel(64, 100);
        Assert.True(coin.r > 0.8f && coin.g > 0.5f && coin.b < 0.4f, coin.ToString());
        var star = SpriteLibrary.Texture("Star").GetPixel(64, 64);
        Assert.Equal(Color.white, star);
    }
}
