namespace Hubkit;

/// <summary>
/// Real time and frames of a run in three periods: the first <see cref="LoadFrames"/> frames (loading),
/// then frames without and with an ad on screen. Sums of real seconds, never negative.
/// </summary>
public sealed class FramePeriods
{
    public const int LoadFrames = 10;

    public double loadTime, noAdsTime, adsTime;
    public int loadCount, noAdsCount, adsCount;

    public bool loading => loadCount < LoadFrames;

    /// <summary>Counts one frame of <paramref name="seconds"/> real seconds.</summary>
    public void Count(double seconds, bool adOnScreen)
    {
        seconds = Math.Max(0, seconds);
        if (loading) { loadTime += seconds; loadCount++; }
        else if (adOnScreen) { adsTime += seconds; adsCount++; }
        else { noAdsTime += seconds; noAdsCount++; }
    }

    /// <summary>Whole seconds, halves to the even neighbour.</summary>
    public static int Seconds(double seconds) => (int)Math.Round(Math.Max(0, seconds), MidpointRounding.ToEven);

    /// <summary>Frames per second to the nearest whole number; 0 when there are no frames or no time.</summary>
    public static int Rate(int frames, double seconds) =>
        frames <= 0 || seconds <= 0 ? 0 : (int)Math.Round(frames / seconds, MidpointRounding.ToEven);
}
