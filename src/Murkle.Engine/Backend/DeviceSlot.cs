namespace Murkle.Engine;

/// <summary>
/// What a backend keeps on an engine texture, mesh, sound clip or playing voice: its own object for it
/// (a GPU texture, uploaded mesh, loaded sound) and the version of the engine's data that object was made
/// from. The engine only carries it and empties it on copies; a run without a device never fills it.
/// </summary>
public struct DeviceSlot
{
    public object? handle;
    public int version;
}
