namespace Murkle.Game;

/// <summary>
/// The HUD side of the tutorials: its two hint labels, of which only one shows a text at a time. The
/// hints themselves come with the tutorials; minigames put their instruction on the upper label.
/// </summary>
public class TutorialHUDManager : Component
{
    public enum TutorialType { Standar = 0, UpperScreen = 1 }

    /// <summary>The standard hint label.</summary>
    public Text? tutorialText;
    /// <summary>The hint label at the top of the screen.</summary>
    public Text? upperScreenText;
    /// <summary>The label object shown last.</summary>
    [NonSerialized] public GameObject? lastTutorial;
    /// <summary>True while a hint text shows; another text is refused meanwhile.</summary>
    [NonSerialized] public bool isDisplayingTuto;

    /// <summary>Shows <paramref name="text"/> on the label of <paramref name="type"/>, unless a text already shows.</summary>
    public void DisplayTutorial(TutorialType type, string text)
    {
        if (isDisplayingTuto) return;
        var label = type == TutorialType.UpperScreen ? upperScreenText : tutorialText;
        if (label == null)
        {
            Debug.LogError($"TutorialHUDManager on '{name}' has no {(type == TutorialType.UpperScreen ? "upper" : "standard")} hint label; '{text}' is not shown");
            return;
        }
        isDisplayingTuto = true;
        label.text = text;
        label.gameObject.SetActive(true);
        lastTutorial = label.gameObject;
    }

    /// <summary>Hides the label shown last, whoever showed it.</summary>
    public void HideLastTutorial()
    {
        if (lastTutorial != null) lastTutorial.SetActive(false);
        isDisplayingTuto = false;
    }
}
