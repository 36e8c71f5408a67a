namespace Murkle.Engine.Tests.Rendering;

public class ViewportFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the phone shape: all of it
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(900, 1200, 0, 0, 900, 1200)]    // 3:4 is still shown whole
    [InlineData(1920, 1080, 555, 0, 810, 1080)] // a wide window: bars left and right
    [InlineData(400, 1200, 0, 133, 400, 933)]   // a very tall window: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gives an area
    public void The_game_area_keeps_a_phone_shape(int w, int h, int x, int y, int aw, int ah)
    {
        var r = ViewportFit.Fit(w, h);
        Assert.Equal(new ViewportFit.Rect(x, y, aw, ah), r);
    }
}
