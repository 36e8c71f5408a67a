namespace Murkle.Game;

/// <summary>
/// One step of a menu tutorial; its object is what the step shows. A step opens at most once in the life of
/// the installation ("TutorialFinished" + <see cref="id"/>, stored as it opens): on its first frame with
/// <see cref="initAtStart"/>, or when the previous step's button is pressed. While it is open the buttons of
/// <see cref="buttonsToDisable"/> cannot be pressed; pressing <see cref="nextStepWhenPressingButton"/> closes
/// it and opens the next step (<see cref="nextStep"/>, or the step whose id is <see cref="nextStepID"/>,
/// wherever it is in the scene). A step put away any other way (its panel closed, a scene change) is closed
/// too and gives its buttons back.
/// </summary>
public class TutorialSequenceController : Component
{
    public const string KeyPrefix = "TutorialFinished";

    public bool initAtStart;
    public Button? nextStepWhenPressingButton;
    public TutorialSequenceController? nextStep;
    public string id = "";
    public string nextStepID = "";
    public List<Button?> buttonsToDisable = new();

    readonly List<Button> disabledButtons = new();
    bool open;

    public string key => KeyPrefix + id;
    /// <summary>True from the opening until the step is closed.</summary>
    public bool isOpen => open;

    protected override void Start()
    {
        if (initAtStart && !PlayerPrefs.HasKey(key)) StartSequence();
        // The object is the step's content: it shows only while the step is open.
        if (!open) gameObject.SetActive(false);
    }

    /// <summary>Opens the step unless it has been shown before on this installation.</summary>
    public void StartSequence()
    {
        if (PlayerPrefs.HasKey(key)) return;
        PlayerPrefs.SetInt(key, 1);
        open = true;
        gameObject.SetActive(true);
        var button = nextStepWhenPressingButton;
        if (button != null)
        {
            button.onClick.AddListener(Disable);
            if (nextStep != null)
            {
                button.onClick.AddListener(nextStep.StartSequence);
                button.onClick.AddListener(RemoveListeners);
                button.onClick.AddListener(ReEnableButtons);
            }
            if (!string.IsNullOrEmpty(nextStepID))
            {
                var next = FindObjectsOfType<TutorialSequenceController>(true).FirstOrDefault(s => s.id == nextStepID);
                if (next != null) button.onClick.AddListener(next.StartSequence);
                else Debug.LogWarning($"Tutorial step '{id}': no step '{nextStepID}' in the scene; its button only closes it");
                button.onClick.AddListener(ReEnableButtons);
            }
        }
        foreach (var b in buttonsToDisable)
        {
            // A button the game has greyed itself (a buy button while the coins are short) stays the game's to give back.
            if (b == null || !b.interactable) continue;
            b.interactable = false;
            disabledButtons.Add(b);
        }
    }

    /// <summary>Closes the step: its content goes and its buttons come back.</summary>
    public void Disable() => gameObject.SetActive(false);

    /// <summary>Takes the next step's opening off the button again.</summary>
    public void RemoveListeners()
    {
        if (nextStep == null || nextStepWhenPressingButton == null) return;
        nextStepWhenPressingButton.onClick.RemoveListener(nextStep.StartSequence);
    }

    /// <summary>Makes the buttons this step disabled pressable again.</summary>
    public void ReEnableButtons()
    {
        foreach (var b in disabledButtons)
            if (b != null) b.interactable = true;
        disabledButtons.Clear();
    }

    // Put away with its panel, by its button's own action or by a scene change: the step is over and its
    // buttons come back. Its calls stay on the button (a later press still opens the next step, once).
    protected override void OnDisable()
    {
        if (!open) return;
        open = false;
        ReEnableButtons();
    }
}
