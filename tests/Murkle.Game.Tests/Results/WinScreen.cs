/*
 * Builds the object tree that a WinResultsController works on: a 1080 by 1920 screen under the
 * given canvas, holding a progress panel and an offer panel. The constructor makes the elements
 * first, then adds the controller and hands it the references, and the fields let a test press
 * buttons and read the bar. The screen and its two panels start inactive, so nothing is seen until
 * root is activated, and then a panel too.
 */
namespace Murkle.Game.Tests.Results;

/// <summary>A win screen with both panels, built like the main scene's and inactive until shown.</summary>
sealed class WinScreen
{
    public readonly GameObject root;
    public readonly WinResultsController controller;
    public readonly GameObject progressPanel, offerPanel, unlockedLabel;
    public readonly Button next, getOffer, passOffer, afterVideo;
    public readonly RectTransform fill;
    public readonly Text label;
    public readonly Image icon;

    public WinScreen(Canvas canvas)
    {
        var screen = Ui.Element(canvas, "Win", Vector2.Zero, new Vector2(1080, 1920), active: false);
        root = screen.gameObject;
        var progress = Ui.Element(screen, "Progress", Vector2.Zero, new Vector2(900, 600), active: false);
        progressPanel = progress.gameObject;
        next = Ui.Button(progress, "Next", new Vector2(0, -200));
        fill = Ui.Element(progress, "Fill", Vector2.Zero, new Vector2(0, 60));
        // With anchors and pivot at the left middle, the bar grows rightwards from the panel's
        // left edge; it starts 0 wide.
        fill.anchorMin = fill.anchorMax = fill.pivot = new Vector2(0, 0.5f);
        fill.gameObject.AddComponent<Image>();
        label = Ui.Label(progress, "Percent", new Vector2(0, 120));
        var offer = Ui.Element(screen, "Offer", Vector2.Zero, new Vector2(900, 900), active: false);
        offerPanel = offer.gameObject;
        icon = Ui.Element(offer, "Icon", new Vector2(0, 200), new Vector2(300, 300)).gameObject.AddComponent<Image>();
        getOffer = Ui.Button(offer, "Get", new Vector2(0, -150));
        passOffer = Ui.Button(offer, "Pass", new Vector2(0, -300));
        // It takes the same place as the Get button, so it starts hidden.
        afterVideo = Ui.Button(offer, "Continue", new Vector2(0, -150), active: false);
        unlockedLabel = Ui.Label(offer, "Unlocked", new Vector2(0, 0)).gameObject;
        unlockedLabel.SetActive(false);

        // Root is still inactive here, so Awake waits for activation and finds the references
        // below already set.
        controller = root.AddComponent<WinResultsController>();
        controller.skinInProgressPanel = progressPanel;
        controller.nextLevelButton = next;
        controller.fillingRect = fill;
        controller.progressLabel = label;
        controller.skinOfferPanel = offerPanel;
        controller.skinIconImage = icon;
        controller.getOfferButton = getOffer;
        controller.passOfferButton = passOffer;
        controller.nextLevelAfterVideoButton = afterVideo;
        controller.unlockedLabel = unlockedLabel;
    }
}
