namespace Murkle.Game;

/// <summary>
/// The camera rig: the menu overview, the close gameplay camera (a confined one on phones) and the wider
/// camera used while possessing; the rendering camera whose background is the level's sky.
/// </summary>
public class CameraManager : Component
{
    /// <summary>Gameplay camera on other platforms.</summary>
    public VirtualCamera? closeCam;
    /// <summary>Gameplay camera on phones; it stays inside its confiner.</summary>
    public VirtualCamera? closeCamMobile;
    /// <summary>Wider gameplay camera while possessing, other platforms only.</summary>
    public VirtualCamera? zoomOutCam;
    /// <summary>Menu overview: index 0 for other platforms, index 1 for phones.</summary>
    public VirtualCamera?[] overViewCam = new VirtualCamera?[2];
    public Camera? mainCamera;
    /// <summary>Treat the platform as a phone.</summary>
    public bool simulateMobile;
    /// <summary>Default bounds of the gameplay cameras (a collider or a box volume).</summary>
    public Component? standarConfinner;

    public bool isMobile => Application.isMobilePlatform || simulateMobile;

    protected override void Start()
    {
        SetActive(Overview(isMobile), true);
        SetActive(Overview(!isMobile), false);
        // Every gameplay camera stays inside the level's bounds, so none ever looks out of the set from beyond its walls.
        var level = GameManager.get.currentLevel;
        var custom = level?.customCamConfinner;
        var bounds = custom != null ? custom : standarConfinner;
        float distance = level?.GetComponent<CameraFraming>()?.distance ?? 1f;
        foreach (var cam in new[] { closeCamMobile, closeCam, zoomOutCam })
        {
            if (cam == null) continue;
            cam.confiner = bounds;
            cam.followOffset *= distance;
        }
    }

    VirtualCamera? Overview(bool mobile)
    {
        int i = mobile ? 1 : 0;
        return overViewCam != null && i < overViewCam.Length ? overViewCam[i] : null;
    }

    public void EnableGameplayCam()
    {
        SetActive(isMobile ? closeCamMobile : closeCam, true);
        SetActive(Overview(isMobile), false);
    }

    /// <summary>Desktop only: the wide camera while <paramref name="enableZoomOff"/>, the close one otherwise.</summary>
    public void EnablePossessCam(bool enableZoomOff)
    {
        if (isMobile) return;
        SetActive(closeCam, !enableZoomOff);
        SetActive(zoomOutCam, enableZoomOff);
    }

    public void SetSkyColor(Color skyColor)
    {
        if (mainCamera != null) mainCamera.backgroundColor = skyColor;
    }

    static void SetActive(VirtualCamera? cam, bool active)
    {
        if (cam != null) cam.gameObject.SetActive(active);
    }
}
