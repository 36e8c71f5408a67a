/*
 * Checks which panel each answer in the rating prompt leads to, and which store page it opens.
 * Every test creates a TestRuntime first and then builds a bare FeedbackManager through Prompt, so
 * the panels live in that runtime. Results are read from the panels' active flags and from the
 * addresses the runtime records in OpenedUrls.
 */
namespace Murkle.Game.Tests.Flow;

public class FeedbackTests
{
    const string Android = "https://play.example/murkle", Ios = "https://apps.example/murkle";

    /// <summary>
    /// Only the rating panel starts active, so a feed or thanks panel found active later was opened
    /// by the call under test.
    /// </summary>
    static (FeedbackManager f, GameObject main, GameObject feed, GameObject thanks) Prompt()
    {
        var f = new GameObject("Feedback").AddComponent<FeedbackManager>();
        GameObject Panel(string n, bool active) { var g = new GameObject(n); g.SetActive(active); return g; }
        f.mainPanel = Panel("Rating", true);
        f.feedPanel = Panel("Feed", false);
        f.thanksPanel = Panel("Thanks", false);
        f.androidStoreUrl = Android;
        f.iosStoreUrl = Ios;
        return (f, f.mainPanel, f.feedPanel, f.thanksPanel);
    }

    /// <summary>
    /// Answers 3 and -1 have no follow-up: the prompt still closes, with neither panel shown and no
    /// page opened.
    /// </summary>
    [Theory]
    //          index  feed   thanks  store page opened
    [InlineData(0, true, false, null)]
    [InlineData(1, true, false, null)]
    [InlineData(2, false, true, Ios)]
    [InlineData(3, false, false, null)]
    [InlineData(-1, false, false, null)]
    public void Each_answer_leads_where_it_should_and_closes_the_prompt(int index, bool feed, bool thanks, string? url)
    {
        using var t = TestRuntime.Create();
        var (f, main, feedPanel, thanksPanel) = Prompt();
        f.OnFeedbackButtonPress(index);
        Assert.False(main.activeSelf);
        Assert.Equal(feed, feedPanel.activeSelf);
        Assert.Equal(thanks, thanksPanel.activeSelf);
        // The whole list is compared, so opening the page twice fails too.
        Assert.Equal(url == null ? Array.Empty<string>() : new[] { url }, t.Runtime.OpenedUrls);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, Android)]
    [InlineData(RuntimePlatform.IPhonePlayer, Ios)]
    [InlineData(RuntimePlatform.Desktop, Ios)]
    public void The_best_answer_opens_the_store_of_the_platform(RuntimePlatform platform, string url)
    {
        using var t = TestRuntime.Create(configure: o => o.platform = platform);
        Prompt().f.OnFeedbackButtonPress(2);
        Assert.Equal(new[] { url }, t.Runtime.OpenedUrls);
    }

    [Fact]
    public void Without_a_store_address_nothing_opens_and_the_log_says_why()
    {
        using var t = TestRuntime.Create();
        var (f, _, _, thanks) = Prompt();
        // The default test platform takes the iOS address, as answer 2 above shows, so this is the
        // field the press reads.
        f.iosStoreUrl = "";
        f.OnFeedbackButtonPress(2);
        Assert.True(thanks.activeSelf);
        Assert.Empty(t.Runtime.OpenedUrls);
        Assert.Contains(t.LogLines, l => l.Contains("no store address"));
    }

    [Fact]
    public void The_results_screen_opens_the_prompt()
    {
        using var t = TestRuntime.Create();
        var (f, main, _, _) = Prompt();
        // Prompt leaves this panel shown; without hiding it the assertion would pass even if the
        // call did nothing.
        main.SetActive(false);
        f.ShowRatingScreen();
        Assert.True(main.activeSelf);
    }
}
