namespace Murkle.Soak;

/// <summary>The soak's own device: the virtual pointer, keys and pad, and everything held let go at once.</summary>
sealed class SoakInput : VirtualInputDevice
{
    public void ReleaseAll()
    {
        for (int k = 0; k < (int)KeyCode.Count; k++) Release((KeyCode)k);
        for (int b = 0; b < (int)PadButton.Count; b++) PadRelease((PadButton)b);
        if (PadConnected) PadStick(0, 0);
    }
}
