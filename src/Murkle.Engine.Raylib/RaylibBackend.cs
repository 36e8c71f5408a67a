using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>
/// A real window: frame pacing, keyboard and mouse, and drawing through Raylib. The game is drawn in the
/// window's game area (<see cref="ViewportFit"/>: all of a phone-shaped window, else a centred part of
/// that shape between bars); screen sizes and pointer positions are those of the game area.
/// </summary>
public sealed class RaylibBackend : IBackend, IRenderDevice
{
    readonly Stopwatch clock = new();
    readonly PadMap pads = new();
    double lastTime;
    Runtime? engine;
    string? screenshotPath;
    bool initialized;
    RaylibAudio? audio;
    WorldRenderer? world;
    ViewportFit.Rect area;          // logical window pixels, origin top-left
    float pixelScale = 1f;          // framebuffer pixels per logical pixel
    int frameRate = 60;
    double frameDue;

    /// <summary>The game area in window pixels (origin top-left).</summary>
    public ViewportFit.Rect GameArea => area;
    /// <summary>The game area of the open window, for drawing code that works in window pixels (scissor rectangles).</summary>
    internal static ViewportFit.Rect CurrentGameArea { get; private set; }
    /// <summary>Renderers the world drew in the last frame.</summary>
    public int DrawnRenderers => world?.drawnRenderers ?? 0;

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

    public (int width, int height) WindowSize => initialized ? (RL.GetScreenWidth(), RL.GetScreenHeight()) : (Width, Height);

    public void SetWindowSize(int width, int height)
    {
        if (initialized && !RL.IsWindowFullscreen() && width > 0 && height > 0) RL.SetWindowSize(width, height);
    }

    public void Initialize(Runtime e)
    {
        engine = e;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Smooth edges (4× multisampling) on a graphics card; software rendering cannot afford them at
        // 60 fps. The window opens hidden and plain, asks what draws it, and only on a graphics card is
        // opened again with multisampling (raylib's window flags can be added, not taken back).
        // MURKLE_MSAA=0 or 1 decides instead.
        var msaa = Environment.GetEnvironmentVariable("MURKLE_MSAA");
        RL.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        if (msaa == "1") RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(e.options.screenWidth, e.options.screenHeight, "Murkle");
        if (msaa == null && !GpuInfo.IsSoftware(GpuInfo.Renderer()))
        {
            RL.CloseWindow();
            RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
            RL.InitWindow(e.options.screenWidth, e.options.screenHeight, "Murkle");
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        RL.SetTargetFPS(0);   // NextFrameDelta paces the frames, so a frame's draw time is measured without the wait
        initialized = true;
        world = new WorldRenderer();
        UpdateArea();
        ScreenRenderer.Initialize(e);
        clock.Start();
    }

    void UpdateArea()
    {
        int sw = Math.Max(1, RL.GetScreenWidth()), sh = Math.Max(1, RL.GetScreenHeight());
        area = ViewportFit.Fit(sw, sh);
        CurrentGameArea = area;
        pixelScale = Math.Max(0.01f, RL.GetRenderWidth() / (float)sw);
        Width = area.width;
        Height = area.height;
    }

    /// <summary>When set, frames per second whatever the game asks (0 uncapped): measurements.</summary>
    public int? frameRateOverride;

    /// <summary>Frames per second asked by the game: −1 is the default 60, 0 uncapped (measurements).</summary>
    int WantedFrameRate() => frameRateOverride ?? (engine == null || engine.targetFrameRate < 0 ? 60 : engine.targetFrameRate);

    /// <summary>Waits until the next frame is due at the wanted rate; a frame that ran late starts the count again.</summary>
    void Pace()
    {
        int want = WantedFrameRate();
        if (want != frameRate) { frameRate = want; frameDue = 0; }
        if (want <= 0) return;
        double now = clock.Elapsed.TotalSeconds;
        if (frameDue > now) RL.WaitTime(frameDue - now);
        double start = clock.Elapsed.TotalSeconds;
        frameDue = frameDue > 0 && start - frameDue < 1.0 / want ? frameDue + 1.0 / want : start + 1.0 / want;
    }

    /// <summary>
    /// When set, every frame counts as this many seconds whatever the clock says, so a scripted run plays
    /// frame for frame as it does headless (slow first frames no longer let a script's early steps pass
    /// before the menu is up).
    /// </summary>
    public double? fixedFrameDelta;

    public double NextFrameDelta()
    {
        Pace();
        double now = clock.Elapsed.TotalSeconds;
        double dt = now - lastTime;
        lastTime = now;
        UpdateArea();
        var dpi = RL.GetWindowScaleDPI();
        DpiScale = dpi.X > 0 ? dpi.X : 1f;
        if (fixedFrameDelta is double fixedDelta) return fixedDelta;
        return dt <= 0 ? 1.0 / 60.0 : dt;
    }

    public void PollInput(RawInput input)
    {
        KeyMap.Fill(input.keys);
        input.mousePosition = RL.GetMousePosition() - new Vector2(area.x, area.y);
        input.mouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        input.mouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        input.mouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        input.scrollDelta = RL.GetMouseWheelMove();
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            if (ch < 0x10000) input.typed.Add((char)ch);
        pads.Fill(input);
    }

    public void Render(Runtime e)
    {
        RL.BeginDrawing();
        var screenProjection = Rlgl.GetMatrixProjection();
        int fbw = RL.GetRenderWidth(), fbh = RL.GetRenderHeight();
        // The game area in framebuffer pixels, from the bottom-left as the GPU counts.
        var px = new ViewportFit.Rect((int)(area.x * pixelScale), fbh - (int)((area.y + area.height) * pixelScale),
            (int)(area.width * pixelScale), (int)(area.height * pixelScale));
        if (px.width != fbw || px.height != fbh) RL.ClearBackground(new Raylib_cs.Color(18, 16, 24, 255));
        world?.Draw(e, px, pixelScale);
        // The screen interface draws in game-area pixels.
        Rlgl.Viewport(px.x, px.y, px.width, px.height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, area.width, area.height, 0, 0, 1)));
        ScreenRenderer.Draw(e);
        if (e.Stats.overlayVisible) StatsOverlay.Draw(e.Stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fbw, fbh);
        Rlgl.SetMatrixProjection(screenProjection);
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

    public bool Capture(RenderView view, Murkle.Engine.Texture2D target) => world != null && world.Capture(view, target);

    public void Dispose()
    {
        audio?.Dispose();
        if (!initialized) return;
        initialized = false;
        world?.Dispose();
        world = null;
        RL.CloseWindow();
    }
}
