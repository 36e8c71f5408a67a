namespace Murkle.Engine;

/// <summary>A sound card behind the engine. It plays voices as told; the engine decides when they end.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a voice at its volume, pitch and loop. False when nothing can be heard (no device).</summary>
    bool Start(AudioVoice voice);
    /// <summary>The voice's volume, pitch or pause changed.</summary>
    void Update(AudioVoice voice);
    void Stop(AudioVoice voice);
    /// <summary>Once a frame, for devices that stream.</summary>
    void Tick();
}
