namespace Murkle.Game;

/// <summary>Switches the scene's lights (the main scene's lighting manager) from event lists, or off on its first frame.</summary>
public class GlobalLightSwitch : Component
{
    public bool startOff;

    protected override void Start()
    {
        if (startOff) SwitchGlobalLight(false);
    }

    public void SwitchGlobalLight(bool setON)
    {
        var lights = GameManager.get.lightManager;
        if (lights == null) { Debug.LogError($"GlobalLightSwitch on {transform.GetPath()}: the game manager has no lighting manager; the lights stay as they are"); return; }
        lights.SetLightingState(setON);
    }
}
