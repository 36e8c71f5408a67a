namespace Murkle.Engine;

/// <summary>The device side of the engine: window, drawing, input devices, frame clock.</summary>
public interface IBackend : IDisposable
{
    void Initialize(Runtime engine);
    /// <summary>Real seconds since the previous frame (waits for frame pacing where the device does).</summary>
    double NextFrameDelta();
    /// <summary>Fills this frame's raw device input.</summary>
    void PollInput(RawInput input);
    /// <summary>Draws the world and the screen interface.</summary>
    void Render(Runtime engine);
    bool CloseRequested { get; }
    bool Minimized { get; }
    bool FullScreen { get; set; }
    int Width { get; }
    int Height { get; }
    float DpiScale { get; }
    /// <summary>Saves the next drawn frame as a PNG. Returns false where nothing is drawn.</summary>
    bool RequestScreenshot(string path);
    /// <summary>The sound card, when the backend has one.</summary>
    IAudioDevice? Audio => null;
    /// <summary>Size of the window itself (bars around the game area included), in logical pixels.</summary>
    (int width, int height) WindowSize => (Width, Height);
    /// <summary>Resizes the window; nothing happens where there is none or it is full screen.</summary>
    void SetWindowSize(int width, int height) { }
}
