using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Player preferences kept in one JSON file in the data folder. Saved by writing a temporary file of its own name
/// and renaming it into place, so a crash never leaves a half-written file. Floats that are not finite are stored
/// as the texts "NaN", "Infinity" and "-Infinity", so every value round-trips. Reading keeps every good key: bad
/// ones are reported once and dropped; a file that is not JSON at all is reported, set aside and read as empty;
/// a byte-order mark is read. A save that fails (a folder where the file goes) is reported once and tried again
/// only after the next change or an explicit save.
/// </summary>
internal sealed class PlayerPrefsStore
{
    public const string FileName = "playerprefs.json";

    private readonly string _folder;
    private Dictionary<string, Value>? _values;
    private bool _dirty;
    private bool _saveFailed;

    public PlayerPrefsStore(string folder)
    {
        _folder = folder;
    }

    public string FilePath => Path.Combine(_folder, FileName);

    /// <summary>Whether the end of the frame should save: changed since the last save, and not refused since the last change.</summary>
    public bool IsDirty => _dirty && !_saveFailed;

    private Dictionary<string, Value> Values => _values ??= Read();

    public void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        Changed();
    }

    public bool TryGet(string key, out Value value) => Values.TryGetValue(key, out value);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        Values.Clear();
        Changed();
    }

    /// <summary>Writes the file when something changed; a failure is reported once, never thrown.</summary>
    public void Save()
    {
        if (!_dirty || _values is null) return;
        var tmp = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            Write(tmp, _values);
            File.Move(tmp, FilePath, true);
            _dirty = false;
            _saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            if (!_saveFailed) Debug.LogWarning("Could not save the player preferences: " + e.Message);
            _saveFailed = true;
        }
    }

    private void Changed()
    {
        _dirty = true;
        _saveFailed = false;
    }

    private static void Write(string path, Dictionary<string, Value> values)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (key, v) in values)
        {
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case ValueKind.Int:
                    w.WriteNumber("int", v.Int);
                    break;
                case ValueKind.Float when float.IsFinite(v.Float):
                    w.WriteNumber("float", v.Float);
                    break;
                case ValueKind.Float:
                    w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("string", v.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        stream.Flush(true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is removed at the next start.
        }
    }

    private Dictionary<string, Value> Read()
    {
        var result = new Dictionary<string, Value>(StringComparer.Ordinal);
        RemoveStaleTemporaries();
        if (!File.Exists(FilePath)) return result;
        var bad = new List<string>();
        try
        {
            var bytes = File.ReadAllBytes(FilePath).AsMemory();
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryRead(p.Value, out var value)) result[p.Name] = value;
                else bad.Add(p.Name);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var aside = FilePath + ".corrupt-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Debug.LogWarning($"Player preferences file is unreadable ({e.Message}); it was moved to {aside} and preferences start empty.");
            try
            {
                File.Move(FilePath, aside, true);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
            }
            result.Clear();
            return result;
        }
        if (bad.Count > 0)
        {
            Debug.LogWarning("Player preferences: unreadable values dropped for the keys " + string.Join(", ", bad) + "; the other keys were kept.");
        }
        return result;
    }

    /// <summary>One stored value: an object with exactly one of "int", "float" (a number or a non-finite text) or "string".</summary>
    private static bool TryRead(JsonElement e, out Value value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var n)) return false;
            value = Value.Of(n);
            return true;
        }
        if (e.TryGetProperty("float", out var f))
        {
            var ok = f.ValueKind switch
            {
                JsonValueKind.Number => f.TryGetDouble(out var d) && Assign(out value, (float)d),
                JsonValueKind.String => float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && Assign(out value, x),
                _ => false,
            };
            return ok;
        }
        if (e.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            value = Value.Of(s.GetString() ?? "");
            return true;
        }
        return false;
    }

    private static bool Assign(out Value value, float f)
    {
        value = Value.Of(f);
        return true;
    }

    /// <summary>Removes temporary files of saves that a crash interrupted.</summary>
    private void RemoveStaleTemporaries()
    {
        if (!Directory.Exists(_folder)) return;
        try
        {
            // Older than a few minutes: another instance's save in progress is left alone.
            var before = DateTime.UtcNow - TimeSpan.FromMinutes(5);
            foreach (var stale in Directory.EnumerateFiles(_folder, FileName + ".*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(stale) < before) TryDelete(stale);
            }
            TryDelete(FilePath + ".tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal enum ValueKind
    {
        String,
        Int,
        Float,
    }

    internal readonly record struct Value(ValueKind Kind, string Text, int Int, float Float)
    {
        public static Value Of(string s) => new(ValueKind.String, s, 0, 0f);

        public static Value Of(int i) => new(ValueKind.Int, "", i, 0f);

        public static Value Of(float f) => new(ValueKind.Float, "", 0, f);
    }
}
