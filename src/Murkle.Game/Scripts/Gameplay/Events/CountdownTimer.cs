using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A visible countdown for a timed challenge, on the heads-up display's countdown label: it shows
/// <see cref="baseText"/> over the seconds left, then hides the label and fires
/// <see cref="OnCountdownFinish"/>, and <see cref="OnCountdownFinishWithNoGoals"/> too unless the level
/// reported its goal with <see cref="SetGoalsAchieved"/>. One timer at a time: the label is shared.
/// </summary>
public class CountdownTimer : Component
{
    [ShownText] public string baseText = "TIME STOP";
    [Min(0)] public int time = 10;
    /// <summary>The heads-up display's countdown label, taken on the first frame.</summary>
    [NonSerialized] public Text? label;
    public EventList OnCountdownFinish = new();
    public EventList OnCountdownFinishWithNoGoals = new();
    public bool goalAchieved;

    protected override void Start()
    {
        label = GameManager.get.hudManager?.GetCountdownLabel();
        if (label == null)
            Debug.LogError($"CountdownTimer '{transform.GetPath()}': the heads-up display has no countdown label; the countdown runs unseen");
        else label.gameObject.SetActive(true);
        StartCoroutine(Countdown());
    }

    /// <summary>The goal is met: hide the label now; the countdown still runs to its end.</summary>
    public void SetGoalsAchieved()
    {
        goalAchieved = true;
        if (label != null) label.gameObject.SetActive(false);
    }

    IEnumerator Countdown()
    {
        for (int i = time; i > 0; i--)
        {
            if (label != null) label.text = baseText + "\n" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
        }
        if (label != null) label.gameObject.SetActive(false);
        OnCountdownFinish.Invoke();
        if (!goalAchieved) OnCountdownFinishWithNoGoals.Invoke();
    }
}
