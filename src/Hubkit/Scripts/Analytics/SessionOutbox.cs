using System.Globalization;

namespace Hubkit;

/// <summary>
/// Session documents waiting for the server, one file each in the data folder's "analytics-outbox":
/// written (atomically) before they are sent, deleted once the server took them or refused them as
/// malformed, kept after a network error, a timeout or a server error to be sent again. At most
/// <see cref="MaxDocuments"/> wait; beyond that the oldest goes.
/// </summary>
public sealed class SessionOutbox
{
    public const string FolderName = "analytics-outbox";
    public const int MaxDocuments = 20;
    const string Extension = ".json";

    readonly HashSet<string> sending = new(StringComparer.Ordinal);
    long lastStamp;

    public string folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The waiting documents, oldest first.</summary>
    public string[] Files()
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Keeps a document until the server has it; false when it could not be written (logged).</summary>
    public bool Add(string sessionKey, string json)
    {
        // Names sort by the time they were made; the stamp never repeats within a run.
        long stamp = Math.Max(DateTime.UtcNow.Ticks, lastStamp + 1);
        lastStamp = stamp;
        var path = Path.Combine(folder, stamp.ToString("D19", CultureInfo.InvariantCulture) + "-" + sessionKey + Extension);
        try { AtomicFile.WriteAllText(path, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Hubkit][ANALYTICS] the session could not be kept for sending ({Reason(e)}); it is sent once without a copy");
            return false;
        }
        var files = Files();
        for (int i = 0; i < files.Length - MaxDocuments; i++)
        {
            if (sending.Contains(files[i])) continue;
            Delete(files[i]);
            Debug.LogWarning($"[Hubkit][ANALYTICS] more than {MaxDocuments} sessions wait for the server: the oldest ({Path.GetFileName(files[i])}) is dropped");
        }
        return true;
    }

    /// <summary>Sends every waiting document not already on its way, oldest first.</summary>
    public void SendAll(RequestManager requests, string url)
    {
        foreach (var file in Files())
        {
            if (!sending.Add(file)) continue;
            string json;
            try { json = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sending.Remove(file);
                Debug.LogWarning($"[Hubkit][ANALYTICS] {Path.GetFileName(file)} cannot be read now ({Reason(e)}); it is tried again later");
                continue;
            }
            requests.SendPost(url, json, result => Sent(file, result));
        }
    }

    void Sent(string file, RequestResult result)
    {
        sending.Remove(file);
        if (result.ok) Delete(file);
        else if (result.rejected)
        {
            Debug.LogError($"[Hubkit][ANALYTICS] the server refused {Path.GetFileName(file)} as malformed (HTTP {result.statusCode}); it is dropped");
            Delete(file);
        }
    }

    /// <summary>Deletes every waiting document (the player refused analytics); returns how many went.</summary>
    public int Clear()
    {
        int n = 0;
        foreach (var file in Files())
        {
            if (sending.Contains(file)) continue;
            if (Delete(file)) n++;
        }
        return n;
    }

    // File errors name the path; the log never shows where the player's data lives.
    static string Reason(Exception e) => e.Message.Replace(Application.persistentDataPath, "<data folder>", StringComparison.Ordinal);

    static bool Delete(string file)
    {
        try { File.Delete(file); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[Hubkit][ANALYTICS] {Path.GetFileName(file)} could not be deleted ({Reason(e)})");
            return false;
        }
    }
}
