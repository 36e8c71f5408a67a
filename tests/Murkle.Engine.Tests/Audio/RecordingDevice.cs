/*
 * Turns each start, update and stop into one line of text, in the order received and with volume
 * and pitch rounded to two decimals, so tests can compare plain strings.
 */
namespace Murkle.Engine.Tests;

/// <summary>A sound card that writes down what it is told.</summary>
sealed class RecordingDevice : IAudioDevice
{
    public readonly List<string> calls = new();
    public bool Start(AudioVoice v) { calls.Add($"start {v.clip.name} v={v.volume:0.##} p={v.pitch:0.##} loop={v.loop}"); return true; }
    public void Update(AudioVoice v) => calls.Add($"update {v.clip.name} v={v.volume:0.##} p={v.pitch:0.##} held={v.held}");
    public void Stop(AudioVoice v) => calls.Add($"stop {v.clip.name}");
    public void Tick() { }
    public void Dispose() { }
}
