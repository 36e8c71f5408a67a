/*
 * Ends play sessions and checks that each is posted as JSON to a local collector, or stays as a
 * file in the outbox while it cannot be delivered. A test launches a hub against a collector, a
 * reserved port where delivery fails, or no address at all; Minimise then ends a session and
 * Minimise(false) begins the next. Requests take real time while frames are simulated, so a test
 * that expects a request waits for the collector or runs Settle before it reads the outbox. Where
 * a server comes back, the reservation is disposed first and a collector opens on the same port.
 */
using System.Text.Json;

namespace Hubkit.Tests;

/// <summary>The session document going to a collector on the loopback address, and the outbox that keeps it until it is there.</summary>
public class SessionUploadTests
{
    const string SessionPath = "/v6/analytics/session";

    /// <summary>
    /// The address goes in through the launch configuration, so it is in place before the first
    /// frame; beforeStart is handed on for state that must exist earlier still.
    /// </summary>
    static Hub Launch(LoopbackCollector collector, bool development = false, Action<Runtime>? beforeStart = null) =>
        Hub.Launch(c => c["serverUrl"] = collector.baseUrl, development, beforeStart);

    /// <summary>
    /// The address stops at "/v", the beginning of SessionPath; the code under test adds the rest,
    /// which the check for SessionPath in the log relies on.
    /// </summary>
    static Hub Launch(int port) => Hub.Launch(c => c["serverUrl"] = $"http://127.0.0.1:{port}/v");

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays readable whatever becomes of
    /// the document.
    /// </summary>
    static JsonElement Session(LoopbackCollector.Request r) => JsonDocument.Parse(r.body).RootElement.GetProperty("session").Clone();

    /// <summary>
    /// The simulated seconds between start and finish become the level's playtime: 1.0 here is read
    /// back as about 1000 in the session.
    /// </summary>
    static void PlayLevel(Hub hub, int level, bool win, double seconds)
    {
        hub.Root.OnGameStarted(level);
        hub.Seconds(seconds);
        hub.Root.OnGameFinished(win, 0f);
    }

    /// <summary>Runs frames until nothing is on its way to the server (requests take real time, frames here take almost none).</summary>
    static void Settle(Hub hub)
    {
        // The limit is wall-clock time, since simulated frames could run out long before a real
        // socket answers. The sleep gives the request time, and the step lets the hub take in its
        // result.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (hub.Root.requestManager!.pendingCount > 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            hub.Step();
        }
        // The loop also ends on the time limit, so the count is checked again to turn a hung
        // request into a failure here rather than a confusing one later.
        Assert.True(hub.Root.requestManager!.pendingCount == 0, "a request never finished");
    }

    [Fact]
    public void A_minimise_sends_one_session_with_its_levels_and_a_return_starts_a_new_one()
    {
        using var collector = new LoopbackCollector();
        using var hub = Launch(collector);
        PlayLevel(hub, 1, true, 1.0);
        PlayLevel(hub, 2, false, 0.5);
        // Read before the minimise, which ends this session; afterwards the key could only be had
        // from the posted document.
        string firstKey = hub.Root.analyticsManager!.GetSession().key;

        hub.Minimise();
        Assert.True(collector.WaitFor(1));
        Settle(hub);
        var post = Assert.Single(collector.Requests);
        Assert.Equal(("POST", SessionPath, "application/json"), (post.method, post.path, post.contentType));
        var s = Session(post);
        Assert.Equal(firstKey, s.GetProperty("key").GetString());
        Assert.Equal((2, 1, 1), (s.GetProperty("nb_start").GetInt32(), s.GetProperty("nb_win").GetInt32(), s.GetProperty("nb_lose").GetInt32()));
        var games = s.GetProperty("games").EnumerateArray().ToList();
        Assert.Equal(new[] { "WIN", "LOSE" }, games.Select(g => g.GetProperty("status").GetString()));
        Assert.Equal(new[] { 1, 2 }, games.Select(g => g.GetProperty("level").GetInt32()));
        // Playtime is in milliseconds: 1.0 s gives 1000, with 50 either way because time advances
        // in whole frames.
        Assert.InRange(games[0].GetProperty("playtime").GetInt32(), 950, 1050);
        Assert.Empty(hub.Outbox());

        // A second background without a return finds no session: nothing new goes out.
        hub.Root.analyticsManager!.SessionEnd();
        // Settle returns at once when nothing is pending, so these frames give an unwanted request
        // the chance to start first.
        hub.Step(10);
        Settle(hub);
        Assert.Single(collector.Requests);

        hub.Minimise(false);
        hub.Step(5);
        hub.Minimise();
        Assert.True(collector.WaitFor(2));
        var second = Session(collector.Requests[1]);
        Assert.NotEqual(firstKey, second.GetProperty("key").GetString());
        // The counters and the games list belong to one session: the two levels played before the
        // minimise must not show up again.
        Assert.Equal(0, second.GetProperty("nb_start").GetInt32());
        Assert.Empty(second.GetProperty("games").EnumerateArray());
    }

    [Fact]
    public void A_session_that_cannot_be_delivered_waits_in_the_outbox_and_goes_at_the_next_start()
    {
        // Holding the port keeps any other listener off it, so the upload fails and the same
        // number can be given to the collector later.
        var down = LoopbackCollector.Reserve();
        using var hub = Launch(down.port);
        PlayLevel(hub, 1, true, 0.5);
        hub.Minimise();
        Settle(hub);
        Assert.Single(hub.Outbox());
        Assert.Contains(hub.Log(LogLevel.Warning), e => e.Text.Contains("[RequestManager][ERROR]") && e.Text.Contains(SessionPath));

        // The port has to be released before the collector can listen on it; the relaunched hub
        // still has the old address.
        down.Dispose();
        using var collector = new LoopbackCollector(down.port);
        hub.Relaunch();
        Settle(hub);
        // The waiting session, then nothing else until this run's session ends.
        var delivered = Assert.Single(collector.Requests);
        // The one win was played before the relaunch, which shows that this is the stored session
        // and not one of the new run.
        Assert.Equal(1, Session(delivered).GetProperty("nb_win").GetInt32());
        Assert.Empty(hub.Outbox());
    }

    /// <summary>
    /// Server errors, a timeout, throttling and a redirect may pass, so the document is kept for
    /// another try; 400 and 422 judge the document itself, and sending it again would get the same
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(408, true)]
    [InlineData(429, true)]
    [InlineData(302, true)]
    [InlineData(400, false)]
    [InlineData(422, false)]
    public void A_failed_upload_is_kept_unless_the_server_refused_it_as_malformed(int status, bool kept)
    {
        using var collector = new LoopbackCollector { status = status };
        using var hub = Launch(collector);
        hub.Minimise();
        Assert.True(collector.WaitFor(1));
        Settle(hub);
        Assert.Equal(kept ? 1 : 0, hub.Outbox().Length);
        if (!kept) Assert.Contains(hub.Log(LogLevel.Error), e => e.Text.Contains("refused") && e.Text.Contains($"HTTP {status}"));

        // Kept documents go again with the next session's end, and leave once the server takes them.
        collector.status = 200;
        hub.Minimise(false);
        hub.Minimise();
        // A kept document makes three requests in all: the failed one, its repeat and the new
        // session. A refused one is dropped, which leaves two.
        Assert.True(collector.WaitFor(kept ? 3 : 2));
        Settle(hub);
        Assert.Empty(hub.Outbox());
    }

    [Fact]
    public void Quitting_delivers_the_last_session_before_the_run_ends()
    {
        using var collector = new LoopbackCollector();
        // No using here, because Dispose is the step under test. The request is checked right
        // after it without a wait, so Dispose may return only once the session has arrived.
        var hub = Launch(collector);
        PlayLevel(hub, 3, true, 0.25);
        hub.Dispose();
        var post = Assert.Single(collector.Requests);
        Assert.Equal(1, Session(post).GetProperty("nb_win").GetInt32());
    }

    [Fact]
    public void At_most_twenty_sessions_wait_and_the_oldest_go_first()
    {
        using var down = LoopbackCollector.Reserve();
        using var hub = Launch(down.port);
        var keys = new List<string>();
        // Two sessions more than the outbox holds: with a limit of 20, 22 end undelivered and the
        // first two have to make room.
        for (int i = 0; i < SessionOutbox.MaxDocuments + 2; i++)
        {
            // The key is noted while the session is still open, in the order in which the sessions
            // end; Skip(2) below depends on that order.
            keys.Add(hub.Root.analyticsManager!.GetSession().key);
            hub.Minimise();
            Settle(hub);
            hub.Minimise(false);
        }
        var waiting = hub.Outbox().Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.GetProperty("session").GetProperty("key").GetString()!).ToHashSet();
        // Compared as sets, because the order in which the files are listed does not matter, only
        // which sessions survived.
        Assert.Equal(keys.Skip(2).ToHashSet(), waiting);
        Assert.Equal(2, hub.Log(LogLevel.Warning).Count(e => e.Text.Contains("the oldest")));
    }

    [Fact]
    public void Nothing_is_sent_while_the_player_refuses_analytics_and_waiting_sessions_are_deleted()
    {
        var down = LoopbackCollector.Reserve();
        using var hub = Launch(down.port);
        hub.Minimise();
        Settle(hub);
        Assert.Single(hub.Outbox());

        down.Dispose();
        using var collector = new LoopbackCollector(down.port);
        // Refused only after one session is waiting and a working server is listening, so an empty
        // collector shows the refusal at work and not a failed connection.
        hub.Data.SetGdprAnalytics(false);
        hub.Minimise(false);
        hub.Minimise();
        hub.Step(30);
        Assert.Empty(collector.Requests);
        Assert.Empty(hub.Outbox());
        Assert.Contains(hub.LogLines, l => l.Contains("refused analytics") && l.Contains("1 waiting deleted"));
    }

    /// <summary>
    /// Two session ends and a relaunch all meet the missing address, yet the log may hold a single
    /// line about it.
    /// </summary>
    [Fact]
    public void Without_a_server_address_nothing_is_written_or_sent_and_the_log_says_so_once()
    {
        using var hub = Hub.Launch();
        hub.Minimise();
        hub.Minimise(false);
        hub.Minimise();
        hub.Relaunch();
        Assert.Empty(hub.Outbox());
        Assert.Single(hub.LogLines, l => l.Contains("no server address"));
    }

    [Fact]
    public void The_document_and_the_log_keep_the_players_secrets()
    {
        const string typedName = "Zorglub Whiskerface";
        const string advertisingId = "4f1c2a9e-0b6d-4e57-9c3a-7d2e8b1f6a05";
        string accountKey = new string('k', 40) + "-" + new string('Q', 39) + "_12345";
        using var collector = new LoopbackCollector();
        // The name and the advertising id are stored before the start, so the hub has them from
        // its first frame and has every chance to leak them.
        using var hub = Hub.Launch(c => { c["serverUrl"] = collector.baseUrl; c["mediationAccountKey"] = accountKey; }, development: true,
            beforeStart: _ =>
            {
                PlayerPrefs.SetString("PlayerName", typedName);
                PlayerPrefs.SetString("ADVERTISING_ID1", advertisingId);
            });
        PlayLevel(hub, 1, true, 0.25);
        hub.Minimise();
        Assert.True(collector.WaitFor(1));
        Settle(hub);

        string body = Assert.Single(collector.Requests).body;
        var doc = JsonDocument.Parse(body).RootElement;
        string deviceKey = hub.Data.GetDeviceKey();
        Assert.Equal(deviceKey, doc.GetProperty("device_key").GetString());
        // The device key and advertising id belong in the document but must stay out of the log;
        // the account key, the typed name and the local folders may appear in neither.
        Assert.Equal(advertisingId, doc.GetProperty("device_advertising_id").GetString());

        var log = string.Join("\n", hub.LogLines);
        // Shows that the request was logged at all; without it, the absence checks below would
        // pass on an empty log.
        Assert.Contains("[POST]", log);
        foreach (var secret in new[] { accountKey, typedName, hub.DataDir, Path.GetTempPath().TrimEnd('/') })
        {
            Assert.DoesNotContain(secret, body);
            Assert.DoesNotContain(secret, log);
        }
        Assert.DoesNotContain(deviceKey, log);
        Assert.DoesNotContain(advertisingId, log);
        // Names of the machine and its user never appear as a value of the document.
        var values = StringValues(doc).ToList();
        // Values are compared word by word, ignoring case, so a user called "app" does not fail
        // the test over a value such as "application".
        foreach (var name in new[] { Environment.MachineName, Environment.UserName })
            Assert.DoesNotContain(values, v => v.Split(' ', '-', '.', '(', ')', '/').Contains(name, StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Walks objects and arrays recursively and yields string values only; property names, numbers,
    /// booleans and nulls yield nothing.
    /// </summary>
    static IEnumerable<string> StringValues(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) foreach (var v in StringValues(p.Value)) yield return v; break;
            case JsonValueKind.Array: foreach (var i in e.EnumerateArray()) foreach (var v in StringValues(i)) yield return v; break;
        }
    }
}
