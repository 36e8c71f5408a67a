namespace Murkle.Engine;

/// <summary>No window, no GPU, no audio device; a fixed frame time.</summary>
public sealed class HeadlessBackend : IBackend
{
    Runtime? engine;
    public void Initialize(Runtime e) => engine = e;
    public double NextFrameDelta() => engine!.options.headlessFrameDelta;
    public void PollInput(RawInput input) { }
    public void Render(Runtime e) { }
    public bool CloseRequested => false;
    /// <summary>Set by a test to play a minimised window.</summary>
    public bool Minimized { get; set; }
    public bool FullScreen { get; set; }
    public int Width => engine!.options.screenWidth;
    public int Height => engine!.options.screenHeight;
    public float DpiScale => 1f;
    public bool RequestScreenshot(string path) => false;
    public void Dispose() { }
}
