/*
 * Checks the menu's tutorial steps on a small shop panel built by Steps, where the Gift button
 * leads from the first step to the second and OK ends the chain. The first step opens on the first
 * frame after it is built, so tests change its fields before that frame and press buttons after
 * it. While open, a step holds the buttons in buttonsToDisable, and however it closes it must give
 * them back. A PlayerPrefs mark per step id keeps it from opening again, even in a later run on
 * the same data directory.
 */
namespace Murkle.Game.Tests.Tutorials;

/// <summary>Menu tutorial steps: a chain opened once per installation, their buttons, and interrupted steps.</summary>
public class MenuStepTests
{
    /// <summary>A panel with two steps: the first opens on its first frame; its button opens the second.</summary>
    sealed class Steps : IDisposable
    {
        public readonly TestRuntime t;
        public readonly GameObject panel;
        public readonly Button gift, close, buy, ok;
        public readonly TutorialSequenceController first, second;

        /// <summary>
        /// Passing a runtime lets a second set of steps run on the saved data of an earlier one.
        /// With byId the next step is found by its id instead of by reference, and the two ways
        /// must behave alike.
        /// </summary>
        public Steps(TestRuntime? runtime = null, bool byId = false)
        {
            t = runtime ?? TestRuntime.Create();
            panel = new GameObject("Shop Panel");
            gift = NewButton("Gift");
            close = NewButton("Close");
            buy = NewButton("Buy");
            ok = NewButton("OK");
            second = Step("Coins Step", "ShopCoins", ok);
            // Step leaves its object active, so the second step is hidden here to leave its
            // opening to the first step's button.
            second.gameObject.SetActive(false);
            first = Step("Free Skin Step", "ShopFreeSkin", gift, init: true);
            if (byId) first.nextStepID = "ShopCoins"; else first.nextStep = second;
            // The list is filled after the step has been activated, which works because the step
            // takes hold of the buttons only when it opens on its first frame.
            first.buttonsToDisable = new List<Button?> { close, buy };
        }

        Button NewButton(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(panel.transform, false);
            return go.AddComponent<Button>();
        }

        /// <summary>
        /// The object stays inactive until the id, the button and initAtStart are set, so the
        /// component does not come alive with empty fields.
        /// </summary>
        TutorialSequenceController Step(string name, string id, Button button, bool init = false)
        {
            var go = new GameObject(name);
            go.transform.SetParent(panel.transform, false);
            go.SetActive(false);
            var step = go.AddComponent<TutorialSequenceController>();
            step.id = id;
            step.initAtStart = init;
            step.nextStepWhenPressingButton = button;
            go.SetActive(true);
            return step;
        }

        public void Dispose() => t.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_closes_the_first_step_opens_the_next_and_gives_the_buttons_back(bool byId)
    {
        using var s = new Steps(byId: byId);
        s.t.Step();
        Assert.True(s.first.gameObject.activeSelf);
        // The mark is written when the step opens, not when it is completed: the step is still on
        // screen here. A player who quits in the middle will not see it again.
        Assert.Equal(1, PlayerPrefs.GetInt("TutorialFinishedShopFreeSkin"));
        Assert.False(s.close.interactable);
        Assert.False(s.buy.interactable);
        Assert.False(s.second.gameObject.activeSelf);

        // The press does the whole handover before it returns: the first step closes and releases
        // its buttons, and the second opens and stores its mark.
        s.gift.onClick.Invoke();
        Assert.False(s.first.gameObject.activeSelf);
        Assert.True(s.second.gameObject.activeSelf);
        Assert.True(s.second.isOpen);
        Assert.Equal(1, PlayerPrefs.GetInt("TutorialFinishedShopCoins"));
        Assert.True(s.close.interactable);
        Assert.True(s.buy.interactable);

        s.ok.onClick.Invoke();
        Assert.False(s.second.gameObject.activeSelf);
        s.gift.onClick.Invoke();                         // a later press opens nothing again
        Assert.False(s.second.gameObject.activeSelf);
    }

    /// <summary>
    /// Close is held by both steps in turn, so the first must let go before the second takes hold.
    /// In the reverse order the first step's release would make Close pressable while the second
    /// still needs it disabled.
    /// </summary>
    [Fact]
    public void The_last_step_gives_back_a_button_it_holds_after_the_first_step_let_go_of_it()
    {
        using var s = new Steps();
        s.second.buttonsToDisable = new List<Button?> { s.close };
        s.t.Step();
        s.gift.onClick.Invoke();
        Assert.False(s.close.interactable);              // the second step holds it now
        Assert.True(s.buy.interactable);
        s.ok.onClick.Invoke();                           // no step after it: its own press gives it back
        Assert.True(s.close.interactable);
    }

    [Fact]
    public void Steps_shown_before_are_neither_shown_on_their_first_frame_nor_by_the_previous_button()
    {
        // This is not a using declaration because the run ends in two stages: its runtime stops
        // first so that a second one can start on its data directory, and the rest is disposed in
        // the finally block.
        var firstRun = new Steps();
        firstRun.t.Step();
        firstRun.gift.onClick.Invoke();
        firstRun.ok.onClick.Invoke();
        // Writes the marks out before the runtime goes, as the second run learns only from the
        // data directory what has been shown.
        PlayerPrefs.Save();
        firstRun.t.Runtime.Dispose();
        using var again = new Steps(TestRuntime.Create(dataDir: firstRun.t.DataDir));
        try
        {
            again.t.Step();
            Assert.False(again.first.gameObject.activeSelf);
            Assert.True(again.close.interactable);
            // StartSequence is the direct way to open a step, and the stored mark must stop it
            // there too, not only on the first frame.
            again.second.StartSequence();                // opened by a press on the way
            Assert.False(again.second.gameObject.activeSelf);
        }
        finally { firstRun.Dispose(); }
    }

    /// <summary>
    /// Hiding the parent panel is an end without any button press, and the buttons are free again
    /// as soon as SetActive returns. Showing the panel again must not reopen the step, which would
    /// disable Close once more.
    /// </summary>
    [Fact]
    public void A_step_put_away_with_its_panel_gives_its_buttons_back_and_stays_closed()
    {
        using var s = new Steps();
        s.t.Step();
        s.panel.SetActive(false);                        // Escape closed the shop with the step open
        Assert.True(s.close.interactable);
        Assert.True(s.buy.interactable);
        Assert.False(s.first.isOpen);
        s.panel.SetActive(true);
        s.t.Step();
        Assert.True(s.close.interactable);
    }

    /// <summary>
    /// The settings button is outside the panel and survives its destruction. If the step did not
    /// release it on being destroyed, it would stay disabled with nothing left to enable it.
    /// </summary>
    [Fact]
    public void A_step_destroyed_open_with_its_scene_gives_back_a_button_that_lives_on()
    {
        using var s = new Steps();
        var settings = new GameObject("Settings Button").AddComponent<Button>();
        EngineObject.DontDestroyOnLoad(settings.gameObject);
        s.first.buttonsToDisable.Add(settings);
        s.t.Step();
        Assert.False(settings.interactable);
        EngineObject.Destroy(s.panel);                   // what a scene change does to the menu
        s.t.Step();
        Assert.True(settings.interactable);
    }

    /// <summary>
    /// Buy is greyed before the step opens. The step gives back only what it disabled itself, so
    /// Close becomes pressable again and Buy keeps the state the game gave it.
    /// </summary>
    [Fact]
    public void A_button_the_game_greyed_is_not_made_pressable_by_the_step()
    {
        using var s = new Steps();
        s.buy.interactable = false;                      // the coins are short
        s.t.Step();
        s.gift.onClick.Invoke();
        Assert.True(s.close.interactable);
        Assert.False(s.buy.interactable);
    }

    /// <summary>
    /// A wrong id in the data must not trap the player: the step still closes and frees its
    /// buttons, and a warning naming the id is left in the log.
    /// </summary>
    [Fact]
    public void A_next_step_id_that_matches_nothing_only_closes_the_step()
    {
        using var s = new Steps(byId: true);
        s.first.nextStepID = "Nowhere";
        s.t.Step();
        s.gift.onClick.Invoke();
        Assert.False(s.first.gameObject.activeSelf);
        Assert.False(s.second.gameObject.activeSelf);
        Assert.True(s.close.interactable);
        Assert.Contains(s.t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Nowhere"));
    }
}
