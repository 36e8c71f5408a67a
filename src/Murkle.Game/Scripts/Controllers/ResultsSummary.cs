using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// What the results card says about the level just played: on a win its number and the coins it brought
/// (counting up, and on with any coin still landing), on a loss why it was lost, in the words of the
/// level's own lose route.
/// </summary>
public class ResultsSummary : Component
{
    /// <summary>Seconds the count takes to run up to what the level brought.</summary>
    public const float CountSeconds = 0.8f;

    /// <summary>The win card's title: "LEVEL 3 COMPLETE!".</summary>
    public Text? winTitle;
    /// <summary>The coins the level brought: "+21".</summary>
    public Text? earnedLabel;
    /// <summary>The lose card's caption: the reason over the retry line (its own text when the level gave none).</summary>
    public Text? loseCaption;

    int coinsAtStart;
    bool counting;
    float shown;
    int shownWhole = -1;
    GameManager? game;

    protected override void Start()
    {
        game = GameManager.get;
        game.OnStartLevel.AddListener(NoteStart);
    }

    protected override void OnDestroy() => game?.OnStartLevel.RemoveListener(NoteStart);

    // Coins collected on the menu before the level (a trophy's reward) are not the level's.
    void NoteStart() => coinsAtStart = CurrencyManager.get.coinsThisLevel;

    /// <summary>The coins the level has brought so far.</summary>
    public int earned => Math.Max(0, CurrencyManager.get.coinsThisLevel - coinsAtStart);

    /// <summary>Writes the card of a win or a loss; called just before the screen opens.</summary>
    public void Fill(bool win)
    {
        var g = GameManager.get;
        if (win)
        {
            winTitle?.SetText("LEVEL {0} COMPLETE!", g.currentLevelIndex + 1);
            counting = earnedLabel != null;
            shown = 0f;
            shownWhole = -1;
            ShowCount();
            return;
        }
        var reason = g.currentLevel?.loseReason;
        // The reason is the level's text, in the player's language like every other.
        if (loseCaption != null && !string.IsNullOrWhiteSpace(reason)) loseCaption.SetText("{0}\nGive it another go!", Localization.Translate(reason));
    }

    protected override void Update()
    {
        if (!counting) return;
        int target = earned;
        // The whole count runs up in CountSeconds; a coin landing later adds on at the same pace.
        float speed = Math.Max(target, 1) / CountSeconds;
        shown = Math.Min(target, shown + speed * Time.unscaledDeltaTime);
        ShowCount();
    }

    void ShowCount()
    {
        int whole = (int)shown;
        if (whole == shownWhole || earnedLabel == null) return;
        shownWhole = whole;
        earnedLabel.text = "+" + whole.ToString(CultureInfo.InvariantCulture);
    }
}
