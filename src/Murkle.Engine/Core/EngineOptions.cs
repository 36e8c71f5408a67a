namespace Murkle.Engine;

/// <summary>How an engine runs: where its data lives, whether it has a window, its seed.</summary>
public sealed class EngineOptions
{
    public bool headless = true;
    public bool development;
    /// <summary>Watch the resource folder and reload what is edited while the game runs (development runs).</summary>
    public bool watchResources;
    public string dataDir = DefaultDataDir();
    public string resourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    public int? seed;
    public RuntimePlatform platform = RuntimePlatform.Desktop;
    public string[] buildList = { "Scenes/Loading", "Scenes/Main" };
    public bool logToConsole = true;
    public bool logToFile = true;
    /// <summary>Real seconds per frame in a headless run.</summary>
    public double headlessFrameDelta = 1.0 / 60.0;
    public int screenWidth = 540;
    public int screenHeight = 960;
    public string version = "1.0.0";
    /// <summary>Runs the start-up hooks marked <see cref="BeforeFirstSceneAttribute"/>.</summary>
    public bool runStartupHooks = true;
    /// <summary>The wall clock the game reads (tests give a clock they can set).</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>The per-user application data folder + "Murkle"; not made here (the app makes it and reports a folder it cannot make).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Murkle");
}

/// <summary>Marks a static parameterless method to run once after the engine starts and before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneAttribute : Attribute
{
    public int order { get; }
    public BeforeFirstSceneAttribute(int order = 0) { this.order = order; }
}
