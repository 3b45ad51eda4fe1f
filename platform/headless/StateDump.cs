using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillop.Platform.Physics;

namespace Quillop.Platform.Headless;

/// <summary>
/// The state a run ended in, as JSON stable enough to compare byte for byte: the game time and frame,
/// the fingerprint of every pose at every fixed step, each body's path, position and rotation (floats
/// written so that they read back to the same bits), and what the game says its outcome is.
/// </summary>
public static class StateDump
{
    /// <summary>Writes the dump of <paramref name="engine"/> to <paramref name="path"/>; <paramref name="outcome"/> writes the game's part as JSON values.</summary>
    public static void Write(string path, Engine engine, PoseTrace? trace, Action<Utf8JsonWriter>? outcome)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(stream, engine, trace, outcome);
    }

    public static void Write(Stream stream, Engine engine, PoseTrace? trace, Action<Utf8JsonWriter>? outcome)
    {
        engine.MakeCurrent();
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("time", engine.Time.time);
        json.WriteNumber("frame", engine.Time.frameCount);
        if (trace != null)
        {
            json.WriteNumber("fixedSteps", trace.Steps);
            json.WriteString("poseTrace", trace.Hash.ToString("x16", CultureInfo.InvariantCulture));
        }
        json.WritePropertyName("outcome");
        json.WriteStartObject();
        outcome?.Invoke(json);
        json.WriteEndObject();
        json.WriteStartArray("bodies");
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            var t = body.transform;
            json.WriteStartObject();
            json.WriteString("name", PathOf(t));
            WriteFloats(json, "position", t.position.X, t.position.Y, t.position.Z);
            WriteFloats(json, "rotation", t.rotation.X, t.rotation.Y, t.rotation.Z, t.rotation.W);
            json.WriteBoolean("sleeping", body.IsSleeping());
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, params float[] values)
    {
        json.WriteStartArray(name);
        // The writer gives the shortest text that reads back to the same float.
        foreach (var v in values)
        {
            if (float.IsFinite(v)) json.WriteNumberValue(v);
            else json.WriteNullValue();
        }
        json.WriteEndArray();
    }

    private static string PathOf(Transform t)
    {
        var path = new StringBuilder(t.name);
        for (var p = t.parent; p != null; p = p.parent) path.Insert(0, p.name + "/");
        return path.ToString();
    }
}
