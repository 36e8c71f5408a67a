/*
 * Builds the whole dump in memory and then hands the finished text to AtomicFile, so a section
 * that throws stops the dump before the file is touched. One JSON writer passes through a fixed
 * order: engine figures, objects, registered sections, systems, prefs and log. Code that receives
 * the writer must close what it opens and leave the root object open.
 */
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// The state of a run as one JSON object: frame, time, scene, every active object (path and world
/// position), saved data, the log of the run, and the sections systems add (visible texts, buttons…).
/// </summary>
public static class StateDump
{
    public static void Write(Runtime engine, string file)
    {
        AtomicFile.WriteAllText(file, ToJson(engine));
    }

    public static string ToJson(Runtime engine)
    {
        // Statics such as Haptics and Debug go through the current runtime, so it must be this
        // engine before sections and systems write.
        engine.MakeCurrent();
        using var ms = new MemoryStream();
        // Disposing the writer flushes it into the stream, so this block must end before
        // ms.ToArray reads the bytes.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", engine.FrameCount);
            w.WriteNumber("time", Math.Round(engine.time.scaledTimeD, 4));
            w.WriteNumber("unscaledTime", Math.Round(engine.time.unscaledTimeD, 4));
            w.WriteString("scene", engine.Scenes.activeScene.name);

            w.WriteStartArray("objects");
            foreach (var go in engine.AllObjects(false))
            {
                w.WriteStartObject();
                w.WriteString("path", go.transform.GetPath());
                var p = go.transform.position;
                w.WriteStartArray("position");
                // Rounding passes NaN and infinity through, and they become null, so the array
                // keeps three slots; 1.23456 gives 1.235.
                w.WriteNumberValueOrNull(Math.Round(p.X, 3));
                w.WriteNumberValueOrNull(Math.Round(p.Y, 3));
                w.WriteNumberValueOrNull(Math.Round(p.Z, 3));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // Runs without a screen interface still list (no) texts and buttons.
            foreach (var section in new[] { "texts", "buttons" })
                if (!engine.DumpSections.ContainsKey(section))
                {
                    w.WriteStartArray(section);
                    w.WriteEndArray();
                }
            foreach (var (name, section) in engine.DumpSections)
            {
                w.WritePropertyName(name);
                section(w);
            }
            // A section gets its property name written for it, but a system writes its own, as
            // HapticsSystem does with haptics.
            foreach (var s in engine.Systems) s.WriteDump(w);

            w.WriteStartObject("prefs");
            foreach (var (k, v) in engine.Prefs.Entries())
            {
                switch (v)
                {
                    case long l: w.WriteNumber(k, l); break;
                    case double d: w.WriteNumberOrNull(k, d); break;
                    default: w.WriteString(k, v.ToString()); break;
                }
            }
            w.WriteEndObject();

            w.WriteStartArray("log");
            foreach (var e in engine.Log.Entries)
                w.WriteStringValue(e.Level == LogLevel.Info ? e.Text : $"[{e.Level.ToString().ToLowerInvariant()}] {e.Text}");
            w.WriteEndArray();

            // These counters keep rising after the log stops keeping entries, so they can exceed
            // the tagged lines above.
            w.WriteNumber("errors", engine.Log.errorCount);
            w.WriteNumber("exceptions", engine.Log.exceptionCount);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
