using System.Diagnostics;

namespace Murkle.Engine;

public enum RuntimePlatform { Desktop, Android, IPhonePlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the running application and the machine.</summary>
public static class Application
{
    static Runtime E => Runtime.Current;

    /// <summary>Frames per second the loop aims for; -1 means the platform default.</summary>
    public static int targetFrameRate
    {
        get => E.targetFrameRate;
        set => E.targetFrameRate = value;
    }

    /// <summary>True when the game runs as the development environment (<c>--dev</c>).</summary>
    public static bool isDevelopment => E.options.development;

    /// <summary>True in a run without a window (tests, automation).</summary>
    public static bool isHeadless => E.options.headless;

    public static RuntimePlatform platform => E.options.platform;
    public static bool isMobilePlatform => E.options.platform != RuntimePlatform.Desktop;
    public static string persistentDataPath => E.options.dataDir;
    public static string resourcesPath => E.options.resourcesRoot;
    public static string productName => "Murkle";
    /// <summary>The application's package identifier.</summary>
    public static string identifier => "com.murkle.game";
    public static string version => E.options.version;
    public static bool isFocused => !E.paused;
    public static bool isPlaying => E.running;

    /// <summary>The current date and time in UTC, from the engine's clock.</summary>
    public static DateTime utcNow => E.options.clock.GetUtcNow().UtcDateTime;

    /// <summary>Reachability from the operating system's network state (a setting can force it for tests).</summary>
    public static NetworkReachability internetReachability => E.ReachabilityProvider();

    /// <summary>Ends the run at the end of the frame (OnApplicationQuit is delivered first).</summary>
    public static void Quit() => E.RequestQuit();

    /// <summary>Opens an address in the system browser. Only http(s) and mailto addresses are opened.</summary>
    public static bool OpenURL(string url) => E.UrlOpener(url);

    // The operating system tells us when the network comes and goes; asking it every time allocates.
    static int systemReachability = -1;

    internal static NetworkReachability SystemReachability()
    {
        int known = Volatile.Read(ref systemReachability);
        if (known >= 0) return (NetworkReachability)known;
        try
        {
            System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged += (_, e) =>
                Volatile.Write(ref systemReachability, (int)(e.IsAvailable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable));
            var now = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
            Interlocked.CompareExchange(ref systemReachability, (int)now, -1);
            return (NetworkReachability)Volatile.Read(ref systemReachability);
        }
        catch (Exception)
        {
            return NetworkReachability.NotReachable;
        }
    }

    internal static bool SystemOpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto))
        {
            Debug.LogWarning($"Not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Size of the window (or of the virtual screen in a headless run), in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.screenWidth;
    public static int height => Runtime.Current.screenHeight;
    public static float dpi => 96f * Runtime.Current.dpiScale;
    public static bool fullScreen
    {
        get => Runtime.Current.backend.FullScreen;
        set => Runtime.Current.backend.FullScreen = value;
    }

    /// <summary>Width of the window itself, bars around the game area included (the game area where there is no window).</summary>
    public static int windowWidth => Runtime.Current.backend.WindowSize.width;
    public static int windowHeight => Runtime.Current.backend.WindowSize.height;

    /// <summary>Resizes the window (nothing where there is none, or in full screen).</summary>
    public static void SetWindowSize(int width, int height) => Runtime.Current.backend.SetWindowSize(width, height);
}
