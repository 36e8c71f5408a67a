using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>A real window: frame pacing, keyboard and mouse, and drawing through Raylib.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly Stopwatch clock = new();
    double lastTime;
    Runtime? engine;
    string? screenshotPath;
    bool initialized;
    RaylibAudio? audio;

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float DpiScale { get; private set; } = 1f;
    public bool CloseRequested => initialized && RL.WindowShouldClose();
    public IAudioDevice? Audio => audio ??= new RaylibAudio();
    public bool Minimized => initialized && RL.IsWindowMinimized();

    public bool FullScreen
    {
        get => initialized && RL.IsWindowFullscreen();
        set { if (initialized && value != RL.IsWindowFullscreen()) RL.ToggleFullscreen(); }
    }

    public void Initialize(Runtime e)
    {
        engine = e;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        RL.InitWindow(e.options.screenWidth, e.options.screenHeight, "Murkle");
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        RL.SetTargetFPS(60);
        initialized = true;
        Width = RL.GetScreenWidth();
        Height = RL.GetScreenHeight();
        ScreenRenderer.Initialize(e);
        clock.Start();
    }

    public double NextFrameDelta()
    {
        double now = clock.Elapsed.TotalSeconds;
        double dt = now - lastTime;
        lastTime = now;
        Width = Math.Max(1, RL.GetScreenWidth());
        Height = Math.Max(1, RL.GetScreenHeight());
        var dpi = RL.GetWindowScaleDPI();
        DpiScale = dpi.X > 0 ? dpi.X : 1f;
        return dt <= 0 ? 1.0 / 60.0 : dt;
    }

    public void PollInput(RawInput input)
    {
        KeyMap.Fill(input.keys);
        input.mousePosition = RL.GetMousePosition();
        input.mouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        input.mouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        input.mouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        input.scrollDelta = RL.GetMouseWheelMove();
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            if (ch < 0x10000) input.typed.Add((char)ch);
    }

    public void Render(Runtime e)
    {
        RL.BeginDrawing();
        WorldRenderer.Draw(e);
        ScreenRenderer.Draw(e);
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(screenshotPath);
            screenshotPath = null;
        }
        RL.EndDrawing();
    }

    static void SaveScreenshot(string path)
    {
        var img = RL.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        RL.ExportImage(img, full);
        RL.UnloadImage(img);
    }

    public bool RequestScreenshot(string path)
    {
        screenshotPath = path;
        return true;
    }

    public void Dispose()
    {
        audio?.Dispose();
        if (!initialized) return;
        initialized = false;
        RL.CloseWindow();
    }
}
