namespace Hubkit;

/// <summary>The device and the game, sent with each session record as one JSON document.</summary>
[Serializable]
public sealed class AppData
{
    public string? device_key;
    /// <summary>0 none (a desktop), 1 iOS, 2 Android.</summary>
    public int device_platform;
    public string? device_advertising_id;
    public string? device_model;
    public string? device_os_version;
    /// <summary>Megabytes.</summary>
    public int device_memory_size;
    public int device_processor_count;
    /// <summary>MHz; 0 when the system does not say.</summary>
    public int device_processor_frequency;
    public string? device_processor_type;
    public string? game_key;
    public string? game_version;
    public string? game_ab_testing;
    public string? sdk_version;
    public SessionData? session;
}
