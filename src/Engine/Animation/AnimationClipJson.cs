/*
 * Builds an AnimationClip from JSON text, or returns null after logging a warning. ReadFile checks
 * the size on disk and passes the bytes to Read, which parses them and hands the root to ReadClip;
 * ReadCurves and ReadKeys then go down one level each. These helpers report a mismatch by throwing
 * FormatException, which Read turns into the warning. A clip that is half filled when that happens
 * is dropped, so callers get a complete clip or none.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Reads an animation clip from the data-only JSON clip format of model packages:
/// <c>{"name":"M-rotate","length":2,"wrap":"Loop","curves":[{"path":"M-rotate","property":"localEulerAngles.z",
/// "keys":[{"t":0,"v":0,"in":0,"out":0},…]}]}</c>. Properties are the transform curves of <see cref="AnimationClip"/>.
/// Only this schema is accepted: any other member, a value of the wrong kind, a number that is not finite, an
/// unknown property or wrap mode, or a file above <see cref="MaxBytes"/> gives no clip, with a warning that says why.
/// Nothing in the text can name a type or run code.
/// </summary>
public static class AnimationClipJson
{
    /// <summary>The largest clip file read (4 MiB).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// An array of exactly this length is still accepted; the count is compared before its first
    /// curve is read.
    /// </summary>
    public const int MaxCurves = 4096;

    public const int MaxKeysPerCurve = 100_000;

    /// <summary>The clip in <paramref name="utf8"/>, or null when it is not a clip of this format.</summary>
    public static AnimationClip? Read(ReadOnlySpan<byte> utf8, string source)
    {
        // Repeats the size test of ReadFile because Read can also be called directly with bytes.
        if (utf8.Length > MaxBytes)
        {
            Debug.LogWarning($"The animation clip \"{source}\" is larger than {MaxBytes} bytes; it is not read.");
            return null;
        }
        try
        {
            // A valid clip nests five levels (root, curves array, curve, keys array, key), so a
            // depth of 8 leaves room while deeper text fails with JsonException.
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow });
            // The document is disposed on return, so the clip must hold only copied strings and
            // numbers, not a JsonElement.
            using var doc = JsonDocument.ParseValue(ref reader);
            return ReadClip(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogWarning($"The animation clip \"{source}\" is not a clip: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a clip file whole, after checking its size; null when missing, too large or not a clip.</summary>
    public static AnimationClip? ReadFile(string path)
    {
        var info = new FileInfo(path);
        // A missing file gives null without a warning, unlike the other refusals.
        if (!info.Exists) return null;
        // Tested before reading, so an oversized file is not loaded into memory.
        if (info.Length > MaxBytes)
        {
            Debug.LogWarning($"The animation clip \"{path}\" is larger than {MaxBytes} bytes; it is not read.");
            return null;
        }
        // I/O exceptions are not caught here and reach the caller; only parsing is guarded, inside
        // Read.
        return Read(File.ReadAllBytes(path), path);
    }

    /// <summary>
    /// Members may come in any order, and a repeated "name" or "wrap" overwrites the earlier one.
    /// </summary>
    private static AnimationClip ReadClip(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the text is not a JSON object");
        var clip = new AnimationClip();
        var hasCurves = false;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "name":
                    clip.name = String(member.Value, "name");
                    break;
                case "length":
                    // The length must be a finite number of at least 0, but it is only checked,
                    // not stored in the clip.
                    if (Number(member.Value, "length") < 0f) throw new FormatException("\"length\" is negative");
                    break;
                case "wrap":
                    clip.wrapMode = Wrap(String(member.Value, "wrap"));
                    break;
                case "curves":
                    ReadCurves(clip, member.Value);
                    hasCurves = true;
                    break;
                default:
                    throw new FormatException($"unknown member \"{member.Name}\"");
            }
        }
        // An empty array passes: {"curves":[]} gives a clip without curves, while {} is refused.
        if (!hasCurves) throw new FormatException("no \"curves\"");
        return clip;
    }

    private static void ReadCurves(AnimationClip clip, JsonElement curves)
    {
        if (curves.ValueKind != JsonValueKind.Array) throw new FormatException("\"curves\" is not an array");
        if (curves.GetArrayLength() > MaxCurves) throw new FormatException($"more than {MaxCurves} curves");
        foreach (var c in curves.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object) throw new FormatException("a curve is not an object");
            // Declared inside the loop so that nothing carries over from the previous curve;
            // members may come in any order, so completeness is tested after the inner loop.
            string? path = null, property = null;
            AnimationCurve? curve = null;
            foreach (var member in c.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "path":
                        path = String(member.Value, "path");
                        break;
                    case "property":
                        property = String(member.Value, "property");
                        break;
                    case "keys":
                        curve = ReadKeys(member.Value);
                        break;
                    default:
                        throw new FormatException($"unknown curve member \"{member.Name}\"");
                }
            }
            if (property is null || curve is null) throw new FormatException("a curve lacks \"property\" or \"keys\"");
            // Slot serves only as a name check here; "localPosition.w" gives -1 because a position
            // has no w, and the whole clip is refused.
            if (TransformCurves.Slot(property) < 0) throw new FormatException($"\"{property}\" is not a transform property");
            clip.SetCurve(path ?? "", typeof(Transform), property, curve);
        }
    }

    /// <summary>
    /// Keys need not be sorted: AnimationCurve inserts each by time and ignores a later key at a
    /// time already taken. Times 1, 0, 1 give two keys, at 0 and 1, the latter from the first
    /// entry.
    /// </summary>
    private static AnimationCurve ReadKeys(JsonElement keys)
    {
        if (keys.ValueKind != JsonValueKind.Array) throw new FormatException("\"keys\" is not an array");
        if (keys.GetArrayLength() > MaxKeysPerCurve) throw new FormatException($"more than {MaxKeysPerCurve} keys in a curve");
        var list = new Keyframe[keys.GetArrayLength()];
        var i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object) throw new FormatException("a key is not an object");
            // Nullable, so that a missing "t" or "v" can be told from a real 0.
            float? t = null, v = null;
            // Omitted tangents stay 0, which makes the curve flat at that key; they are not
            // replaced by automatic slopes.
            float tin = 0f, tout = 0f;
            foreach (var member in k.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "t":
                        t = Number(member.Value, "t");
                        break;
                    case "v":
                        v = Number(member.Value, "v");
                        break;
                    case "in":
                        tin = Number(member.Value, "in");
                        break;
                    case "out":
                        tout = Number(member.Value, "out");
                        break;
                    default:
                        throw new FormatException($"unknown key member \"{member.Name}\"");
                }
            }
            if (t is null || v is null) throw new FormatException("a key lacks \"t\" or \"v\"");
            list[i++] = new Keyframe(t.Value, v.Value, tin, tout);
        }
        return new AnimationCurve(list);
    }

    /// <summary>
    /// JSON null has its own value kind and is refused here, so GetString cannot return null.
    /// </summary>
    private static string String(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"\"{what}\" is not a string");

    private static float Number(JsonElement e, string what)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) throw new FormatException($"\"{what}\" is not a number");
        var f = (float)d;
        // Tested after narrowing to float: 1e39 fits a double but becomes infinity as a float, and
        // is refused. Infinite tangents, which AnimationCurve treats as steps, therefore cannot
        // come from this format.
        return float.IsFinite(f) ? f : throw new FormatException($"\"{what}\" is not a finite number");
    }

    /// <summary>
    /// Matching is case-sensitive, so "loop" is refused. "Clamp" shares a case with "Once" because
    /// both enum members have the value 1.
    /// </summary>
    private static WrapMode Wrap(string name) => name switch
    {
        "Default" => WrapMode.Default,
        "Once" or "Clamp" => WrapMode.Once,
        "Loop" => WrapMode.Loop,
        "PingPong" => WrapMode.PingPong,
        "ClampForever" => WrapMode.ClampForever,
        _ => throw new FormatException($"unknown wrap mode \"{name}\""),
    };
}
