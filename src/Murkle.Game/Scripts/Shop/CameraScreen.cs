namespace Murkle.Game;

/// <summary>
/// Shows on its image what a camera draws into its target texture (the shop's turning preview). The
/// camera's stage is shown only while the image is, so nothing is drawn or animated for a closed screen.
/// </summary>
public class CameraScreen : Component
{
    /// <summary>The camera; it must draw into a texture.</summary>
    public Camera? source;
    /// <summary>What the camera looks at (the camera among it).</summary>
    public GameObject? stage;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null || source?.targetTexture == null)
        {
            Debug.LogError($"CameraScreen on '{transform.GetPath()}' needs an Image and a camera that draws into a texture");
            return;
        }
        image.sprite = Sprite.Create(source.targetTexture);
    }

    protected override void OnEnable()
    {
        if (stage != null) stage.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (stage != null) stage.SetActive(false);
    }
}
