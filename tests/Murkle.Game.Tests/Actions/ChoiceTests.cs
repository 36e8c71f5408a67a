/*
 * Checks the choice between two options on a small hand-built HUD, without the real scene. The
 * constructor wires the parts as the game needs them: the buttons call UIActionChoiceController,
 * GameManager leads to the ghost, the stick and the HUD, and ActionChoiceController opens the
 * panel and receives the answer. Each test calls DisplayOptionPanel and presses buttons through
 * onClick, then lets time run for the shrinking. The Stage owns the runtime and is disposed after
 * each test.
 */
using Murkle.Game.Tests.Results;

namespace Murkle.Game.Tests.Actions;

public class ChoiceTests : IDisposable
{
    readonly Stage stage = new();
    TestRuntime t => stage.t;
    readonly ActionChoiceController choice;
    readonly UIActionChoiceController ui;
    readonly GameObject panel, specialCam, stick;
    readonly Button optionA, optionB;
    readonly GhostCharacter ghost;
    readonly List<string> picked = new();

    public ChoiceTests()
    {
        var canvas = Ui.Canvas("HUD");
        var slot = Ui.Element(canvas, "Action Choice", Vector2.Zero, new Vector2(1080, 1920));
        ui = slot.gameObject.AddComponent<UIActionChoiceController>();
        // The panel starts hidden, so the tests can see that opening the choice is what shows it.
        var p = Ui.Element(slot, "Panel", Vector2.Zero, new Vector2(900, 500), active: false);
        panel = p.gameObject;
        optionA = Ui.Button(p, "A", new Vector2(-220, 0));
        optionB = Ui.Button(p, "B", new Vector2(220, 0));
        // The flag carries the answer: true stands for option A and false for option B.
        optionA.onClick.AddListener(() => ui.OnOptionChoice(true));
        optionB.onClick.AddListener(() => ui.OnOptionChoice(false));
        ui.pickingPanel = panel;
        stick = Ui.Element(canvas, "Joystick", Vector2.Zero, new Vector2(1080, 1920)).gameObject;
        var joystick = stick.AddComponent<Joystick>();

        var ghostObject = new GameObject("Ghost");
        // The movement goes on before the character; nothing here assigns ghost.movement, which
        // the tests read later.
        ghostObject.AddComponent<CharacterPlayerMovement>();
        ghost = ghostObject.AddComponent<GhostCharacter>();
        // The choice finds the ghost, the stick and the HUD through the GameManager, so these must
        // be in place before a panel is opened.
        var game = GameManager.get;
        game.currentMainCharacter = ghost;
        game.joystick = joystick;
        game.hudManager = new GameObject("HUD Manager").AddComponent<HUDManager>();
        game.hudManager.uIActionChoiceController = ui;

        specialCam = new GameObject("Choice Cam");
        specialCam.SetActive(false);
        choice = new GameObject("Choice").AddComponent<ActionChoiceController>();
        choice.specialCam = specialCam;
        // Each pick records the panel's scale at the moment of the call, so "A@1" means that
        // option A was reported while the panel still had its full size.
        choice.OnPickOptionA.AddListener(() => picked.Add("A@" + panel.transform.localScale.X));
        choice.OnPickOptionB.AddListener(() => picked.Add("B@" + panel.transform.localScale.X));
        t.Step();
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Opening_the_choice_freezes_the_ghost_and_shows_the_panel_and_its_camera()
    {
        // The ghost is given a movement first, to show that opening the choice clears it as well
        // as blocking new input.
        ghost.movement!.desiredMovement = new Vector3(1, 0, 0);
        choice.DisplayOptionPanel();
        Assert.True(panel.activeSelf);
        Assert.True(specialCam.activeSelf);
        Assert.False(stick.activeSelf);
        Assert.False(ghost.movement.canMove);
        Assert.Equal(Vector3.Zero, ghost.movement.desiredMovement);
        Assert.True(ghost.possessionDisabled);
    }

    [Theory]
    [InlineData(true, "A")]
    [InlineData(false, "B")]
    public void A_press_calls_back_once_with_its_option_then_the_panel_shrinks_away(bool pressA, string expected)
    {
        choice.DisplayOptionPanel();
        (pressA ? optionA : optionB).onClick.Invoke();
        Assert.Equal(new[] { expected + "@1" }, picked); // called back before the panel shrank
        t.Seconds(0.15);
        // The check accepts a scale above or below 1, because the ease goes past full size before
        // it shrinks.
        float midway = panel.transform.localScale.X;
        Assert.True(panel.activeSelf);
        Assert.True(MathF.Abs(midway - 1f) > 0.01f, "shrinking (an InBack ease first swells a little)");
        // Presses during the shrinking must be ignored: the panel is still active, but its answer
        // has been given.
        optionA.onClick.Invoke();
        optionB.onClick.Invoke();
        // At 0.35 s in all the shrinking is over, and the panel is switched off with a scale of
        // zero.
        t.Seconds(0.2);
        Assert.False(panel.activeSelf);
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        Assert.Single(picked);
        // Picking an option does not release the ghost or bring back the stick; listeners on
        // OnPickOptionA and OnPickOptionB have to do that.
        Assert.False(ghost.movement!.canMove || stick.activeSelf, "the options' own lists give control back");
    }

    [Fact]
    public void A_second_choice_in_the_same_level_opens_the_panel_at_full_size()
    {
        choice.DisplayOptionPanel();
        optionA.onClick.Invoke();
        t.Seconds(0.4);
        choice.DisplayOptionPanel();
        Assert.True(panel.activeSelf);
        // The first choice left the scale at zero, so opening must set it back to one or the panel
        // would be active but invisible.
        Assert.Equal(Vector3.One, panel.transform.localScale);
        optionB.onClick.Invoke();
        // One entry for each press shows that the first choice's callback does not fire again with
        // the second.
        Assert.Equal(new[] { "A@1", "B@1" }, picked);
    }

    [Fact]
    public void Without_a_choice_panel_in_the_hud_the_choice_is_reported()
    {
        GameManager.get.hudManager!.uIActionChoiceController = null;
        // With the camera removed too, the call must still end in a log line and not in an
        // exception.
        choice.specialCam = null;
        choice.DisplayOptionPanel();
        Assert.Contains(t.LogLines, l => l.Contains("the HUD has no choice panel"));
        Assert.Empty(picked);
    }
}
