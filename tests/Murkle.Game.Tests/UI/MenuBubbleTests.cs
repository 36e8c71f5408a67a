using Murkle.Game;
using Murkle.Game.Tests.Levels;

namespace Murkle.Game.Tests.UI;

public class MenuBubbleTests
{
    // On the mine's menu the thief taunts the cat from under the title; his bubble must sit below the
    // tagline, not over it, and come back up to the top bar once PLAY has put the title away.
    [Fact]
    public void A_speech_bubble_on_the_menu_keeps_below_the_title_and_tagline()
    {
        using var run = LevelRun.StartWith(13, false, "1.5 tap 270 725");
        var t = run.T;
        t.Until(() => Time.unscaledTime >= 1.0f, 600);
        var tagline = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.name == "Tagline" && r.gameObject.activeInHierarchy);
        var taunt = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.gameObject.name == "Taunt" && c.isActiveAndEnabled);
        var bubble = taunt.transform.Find("Bubble")!.GetComponent<RectTransform>()!;

        Assert.False(run.Game!.levelStarted);
        float taglineBottom = tagline.screenRect.yMax;
        Assert.True(bubble.screenRect.yMin >= taglineBottom,
            $"the bubble's top {bubble.screenRect.yMin:0} is above the tagline's bottom {taglineBottom:0}");
        Assert.True(Runtime.Current.GetSystem<UISystem>().worldLabelTopInset >= taglineBottom);

        t.Until(() => Time.unscaledTime >= 2.5f, 600);
        Assert.True(run.Game!.levelStarted);
        Assert.True(Runtime.Current.GetSystem<UISystem>().worldLabelTopInset < taglineBottom, "the title is gone, so is its clearance");
    }
}
