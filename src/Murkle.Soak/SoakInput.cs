namespace Murkle.Soak;

/// <summary>The soak's own device: the virtual pointer and keys, and every held key let go at once.</summary>
sealed class SoakInput : VirtualInputDevice
{
    public void ReleaseAll()
    {
        for (int k = 0; k < (int)KeyCode.Count; k++) Release((KeyCode)k);
    }
}
