/*
 * Stores one value per file as JSON wrapped in an envelope that names its type, and gives it back
 * only when that envelope checks out. Write builds the complete bytes in memory first, then sweeps
 * old leftovers, fills a temporary file and renames it over the target. Read settles the expected
 * type name before opening anything, checks the size, parses strictly and compares the envelope
 * before building the object. Both directions share the same serializer settings, and both go
 * through a process-wide set of paths already swept.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Frame.VuskCore.Io;

/// <summary>
/// The record file format: one JSON object {"record":"kivo","version":1,"type":name,"data":value}.
/// Only texts and classes marked with <see cref="RecordFileAttribute"/> can be stored or built; a file is
/// read back only into the type it was written from. Files are written to a temporary file of their own name beside
/// the target and renamed into place, readable by the owner only; temporary files a crash left beside a record are
/// removed the first time this process writes or reads it.
/// </summary>
internal static class RecordFile
{
    private const string Magic = "kivo";
    private const int Version = 1;
    private const string TextType = "string";
    private const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Malformed bytes raise DecoderFallbackException instead of turning into replacement
    /// characters, so Read reports a damaged file rather than returning altered text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// A younger temporary file may belong to a write still under way in another process, so the
    /// sweep leaves it alone.
    /// </summary>
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(5);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Swept = new();

    /// <summary>
    /// Metadata such as "$type" is treated as an ordinary property, so a file cannot choose the
    /// class that gets built, and a property the class lacks is an error. Replace keeps stored
    /// items from being appended to collections a constructor has already filled.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = RecordContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 64,
    };

    public static void Write(string path, object? data)
    {
        ArgumentNullException.ThrowIfNull(path);
        var serializer = JsonSerializer.Create(Settings);
        // TypeName gets the runtime type, so an unmarked class is refused here, before the disk is
        // touched. A null value stores null for both type and data.
        var record = new JObject
        {
            ["record"] = Magic,
            ["version"] = Version,
            ["type"] = data is null ? JValue.CreateNull() : TypeName(data.GetType()),
            ["data"] = data is null ? JValue.CreateNull() : JToken.FromObject(data, serializer),
        };
        var bytes = Utf8.GetBytes(record.ToString(Formatting.None));

        var full = Path.GetFullPath(path);
        SweepOnce(full);
        // The temporary file sits in the target's folder so that the move is a rename within one
        // volume. For "save.dat" the name is ".save.dat.", 32 hexadecimal digits, then ".tmp".
        var temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", TempPrefix(full) + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, CreateOptions()))
            {
                stream.Write(bytes);
                // The contents must reach the disk before the rename, or a crash could leave the
                // final name on an incomplete file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static T? Read<T>(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var expected = TypeName(typeof(T));
        SweepOnce(Path.GetFullPath(path));
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            // Checked before the buffer is allocated, so an oversized file costs no memory.
            if (stream.Length > MaxBytes)
            {
                throw Corrupt(path, "it is too large");
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }

        try
        {
            var record = Parse(bytes);
            // Exactly four properties including these four names means that no extra one gets
            // through. The version must be a JSON integer: "1" in quotes or 1.0 is refused.
            if (record.Count != 4
                || (string?)record["record"] != Magic
                || record["version"] is not JValue { Type: JTokenType.Integer } version
                || (long)version != Version
                || record["type"] is not JValue type
                || !record.ContainsKey("data"))
            {
                throw Corrupt(path, "it is not a record file");
            }

            var data = record["data"]!;
            if (type.Type == JTokenType.Null)
            {
                return data.Type == JTokenType.Null ? default : throw Corrupt(path, "its data does not match its type");
            }
            if (type.Type != JTokenType.String || (string?)type != expected)
            {
                throw Corrupt(path, $"it holds a '{type}' record, not '{expected}'");
            }
            // Rules out a typed record whose data is null, an array or a number.
            var wanted = typeof(T) == typeof(string) ? JTokenType.String : JTokenType.Object;
            if (data.Type != wanted)
            {
                throw Corrupt(path, "its data does not match its type");
            }
            return data.ToObject<T>(JsonSerializer.Create(Settings));
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidCastException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"Record file '{path}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The stored name of a record type; anything else is refused.</summary>
    private static string TypeName(Type type)
    {
        if (type == typeof(string))
        {
            return TextType;
        }
        var mark = (RecordFileAttribute?)Attribute.GetCustomAttribute(type, typeof(RecordFileAttribute), inherit: false);
        return mark?.Name ?? throw new NotSupportedException($"'{type.FullName}' is not a record type.");
    }

    private static JObject Parse(byte[] bytes)
    {
        // With date parsing on, a stored text like "2020-01-01T00:00:00" would load as a date
        // token and fail Read's string check.
        using var reader = new JsonTextReader(new StringReader(Utf8.GetString(bytes)))
        {
            DateParseHandling = DateParseHandling.None,
            MaxDepth = Settings.MaxDepth,
        };
        var token = JToken.ReadFrom(reader, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        // Only white space may follow the object.
        if (reader.Read())
        {
            throw new JsonReaderException("Text follows the record.");
        }
        return token as JObject ?? throw new JsonReaderException("The file holds no JSON object.");
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Setting this property on Windows throws, hence the check. The rename carries the
            // mode over to the final file.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return options;
    }

    /// <summary>
    /// The closing dot keeps the sweep of "a" from matching temporary files of "ab".
    /// </summary>
    private static string TempPrefix(string full) => "." + Path.GetFileName(full) + ".";

    /// <summary>Removes the stale temporary files of one record, once per process.</summary>
    private static void SweepOnce(string full)
    {
        // TryAdd lets one caller per path through, even when several threads arrive together.
        if (!Swept.TryAdd(full, true)) return;
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) return;
        var before = DateTime.UtcNow - StaleAfter;
        // Cleaning up is optional: a folder that cannot be listed must not stop the read or write
        // that triggered it.
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, TempPrefix(full) + "*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(stale) < before) TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static InvalidDataException Corrupt(string path, string why) => new($"Record file '{path}' cannot be read: {why}.");

    /// <summary>
    /// Swallows these failures so that Write's cleanup cannot hide the exception it is about to
    /// rethrow.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
