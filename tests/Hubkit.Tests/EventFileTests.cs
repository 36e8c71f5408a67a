/*
 * Checks the event files that the local analytics and attribution backends write into the data
 * folder, one JSON object per line. The files are read while the hub is still running, so an event
 * has to be on disk once the logging call returns. Analytics events also go to the log, which
 * keeps them visible when the file cannot be written.
 */
using System.Text.Json;

namespace Hubkit.Tests;

public class EventFileTests
{
    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder_and_in_the_log()
    {
        using var hub = Hub.Launch();
        var analytics = hub.Root.analyticsManager!;
        analytics.LogEvent("first");
        // The line break inside the text has to be escaped; written raw, it would split this event
        // and break the count of two lines.
        analytics.LogEvent("second", new KeyValuePair<string, object>[] { new("n", 3), new("text", "a \"quoted\"\nline"), new("x", 0.5) });
        var lines = File.ReadAllLines(Path.Combine(hub.DataDir, LocalAnalyticsSdk.FileName));
        Assert.Equal(2, lines.Length);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("second", second.GetProperty("event").GetString());
        Assert.Equal(3, second.GetProperty("params").GetProperty("n").GetInt32());
        Assert.Equal("a \"quoted\"\nline", second.GetProperty("params").GetProperty("text").GetString());
        Assert.Contains(hub.LogLines, l => l.StartsWith("[Analytics] ") && l.Contains("\"event\":\"first\""));
    }

    [Fact]
    public void An_unwritable_event_file_is_reported_once_and_events_still_reach_the_log()
    {
        using var hub = Hub.Launch();
        // A folder that already has the file's name makes each attempt to write the file fail.
        Directory.CreateDirectory(Path.Combine(hub.DataDir, LocalAnalyticsSdk.FileName));
        var analytics = hub.Root.analyticsManager!;
        analytics.LogEvent("one");
        analytics.LogEvent("two");
        Assert.Single(hub.Log(LogLevel.Error), e => e.Text.Contains("cannot be written"));
        Assert.Contains(hub.LogLines, l => l.Contains("\"event\":\"two\""));
    }

    [Theory]
    [InlineData(LocalAnalyticsSdk.FileName)]
    [InlineData(LocalAttributionBackend.FileName)]
    public void An_event_file_starts_with_its_first_object_not_a_byte_order_mark(string file)
    {
        using var hub = Hub.Launch();
        if (file == LocalAnalyticsSdk.FileName) hub.Root.analyticsManager!.LogEvent("first");
        else hub.Root.GetComponentInChildren<LocalAttributionBackend>(true)!.SendEvent("first");
        // Raw bytes are compared because reading as text would silently skip a byte order mark,
        // whose first UTF-8 byte is 0xEF.
        var bytes = File.ReadAllBytes(Path.Combine(hub.DataDir, file));
        Assert.Equal((byte)'{', bytes[0]);
    }
}
