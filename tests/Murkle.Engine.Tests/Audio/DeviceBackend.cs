/*
 * Lets a test run a Runtime without a window or sound hardware: timing and size come from an inner
 * headless backend, while the device, the minimized flag and the render hook are open for the test
 * to read or set.
 */
namespace Murkle.Engine.Tests;

/// <summary>The headless backend with a recording sound card.</summary>
sealed class DeviceBackend : IBackend
{
    readonly HeadlessBackend inner = new();
    public readonly RecordingDevice device = new();
    public bool minimized;
    /// <summary>
    /// Called from Render, so it sees the scene as it stands at drawing time.
    /// </summary>
    public Action<Runtime>? onRender;
    public IAudioDevice? Audio => device;
    public void Initialize(Runtime engine) => inner.Initialize(engine);
    public double NextFrameDelta() => inner.NextFrameDelta();
    public void PollInput(RawInput input) { }
    public void Render(Runtime engine) => onRender?.Invoke(engine);
    public bool CloseRequested => false;
    public bool Minimized => minimized;
    public bool FullScreen { get; set; }
    public int Width => inner.Width;
    public int Height => inner.Height;
    public float DpiScale => 1f;
    public bool RequestScreenshot(string path) => false;
    public void Dispose() { }
}
