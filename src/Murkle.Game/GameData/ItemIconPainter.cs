namespace Murkle.Game;

/// <summary>
/// On the catalogue's object in a window: draws one item icon a frame once the first scene is up, so the
/// start does not wait for 21 pictures, then removes itself.
/// </summary>
public sealed class ItemIconPainter : Component
{
    ItemIconPainting? painting;
    // Frames of the menu drawn before the first icon, so the menu shows at once.
    int menuFrames;

    public void Begin(GameDataManager manager) => painting = new ItemIconPainting(manager);

    protected override void Update()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0 || ++menuFrames <= 2) return;   // the loading scene
        if (painting == null || !painting.PaintNext())
        {
            painting = null;
            Destroy(this);
        }
    }
}
