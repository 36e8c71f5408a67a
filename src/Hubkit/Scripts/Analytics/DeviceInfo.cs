using System.Globalization;
using System.Runtime.InteropServices;

namespace Hubkit;

/// <summary>
/// The machine as the system reports it, for the analytics document: model, operating system, memory and
/// processor. Nothing here names the machine, its user or a path on it.
/// </summary>
static class DeviceInfo
{
    /// <summary>The platform code of the publisher's server: 0 none (a desktop), 1 iOS, 2 Android.</summary>
    public static int PlatformCode(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.IPhonePlayer => 1,
        RuntimePlatform.Android => 2,
        _ => 0,
    };

    public static string Model()
    {
        if (OperatingSystem.IsLinux())
        {
            var product = ReadLine("/sys/devices/virtual/dmi/id/product_name");
            if (product.Length > 0)
            {
                var vendor = ReadLine("/sys/devices/virtual/dmi/id/sys_vendor");
                return vendor.Length > 0 && !product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) ? vendor + " " + product : product;
            }
        }
        return (OperatingSystem.IsMacOS() ? "Mac" : "PC") + " " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    }

    public static string OsVersion() => RuntimeInformation.OSDescription;

    /// <summary>Memory this process may use (the machine's, or a container's limit), in megabytes.</summary>
    public static int MemoryMegabytes() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int ProcessorCount() => Environment.ProcessorCount;

    public static string ProcessorType()
    {
        if (OperatingSystem.IsLinux() && CpuInfo("model name") is { Length: > 0 } model) return model;
        if (OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") is { Length: > 0 } id) return id;
        return RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
    }

    /// <summary>The processor's highest frequency in MHz, or its current one; 0 when the system does not say.</summary>
    public static int ProcessorFrequencyMHz()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        if (long.TryParse(ReadLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kHz) && kHz > 0)
            return (int)(kHz / 1000);
        return double.TryParse(CpuInfo("cpu MHz"), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && double.IsFinite(mhz) && mhz > 0
            ? (int)Math.Round(mhz)
            : 0;
    }

    static string? CpuInfo(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                int colon = line.IndexOf(':');
                if (colon > 0 && line.AsSpan(0, colon).Trim().SequenceEqual(field)) return line[(colon + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static string ReadLine(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path).Trim() : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
