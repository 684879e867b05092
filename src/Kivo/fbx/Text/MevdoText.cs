using System.Buffers;
using System.Runtime.CompilerServices;
using Ketro.Mevdo;

/// <summary>
/// The lines of one model file, read once and never changed, with the results of one classification
/// pass that every stage builder reads: the version, the Connections header and the object header lines.
/// </summary>
public sealed class MevdoText
{
    private const int ParallelBytes = 8 * 1024 * 1024;

    internal const byte HasColon = 1;
    internal const byte HasOpen = 2;
    internal const byte HasClose = 4;
    internal const byte HasComment = 8;

    /// <summary>The flags that tell a line of markers or braces from a line of array data.</summary>
    internal const byte Structure = HasColon | HasOpen | HasClose;

    private static readonly SearchValues<byte> Marks = SearchValues.Create(":{};"u8);

    private readonly byte[] _flags;
    private FbxLines _lines;

    private MevdoText(FbxLines lines, byte[] flags, FBX sdk, int connections, int[] models, int[] geometries)
    {
        _lines = lines;
        _flags = flags;
        Sdk = sdk;
        ConnectionsIndex = connections;
        ModelHeaders = models;
        GeometryHeaders = geometries;
    }

    public int LineCount => Lines.Count;

    /// <summary>Version from the first line; <see cref="FBX.SDKNone"/> for a file without lines.</summary>
    public FBX Sdk { get; }

    /// <summary>Index of the first line equal to "Connections:  {" (the line that opens the connection section), or -1.</summary>
    public int ConnectionsIndex { get; }

    /// <summary>Lines that hold a double quote followed by Model::, in file order.</summary>
    public IReadOnlyList<int> ModelHeaders { get; }

    /// <summary>Lines that open a mesh geometry (the 6.1 form for 6.1 files), in file order.</summary>
    public IReadOnlyList<int> GeometryHeaders { get; }

    internal FbxLines Lines => Volatile.Read(ref _lines);

    public string GetLine(int index) => Lines.GetString(index);

    /// <summary>Which of colon, opening and closing brace and comment mark the line holds (<see cref="HasColon"/> and so on).</summary>
    internal byte Flags(int index) => _flags[index];

    /// <summary>
    /// Empties the lines of the ranges [First, End) once nothing reads them again (the array data of parsed
    /// geometries) and lets the file's bytes go; every other line, and every line number, stays as it was.
    /// Answers the number of bytes let go.
    /// </summary>
    internal long Drop(IReadOnlyList<(int First, int End)> ranges)
    {
        var lines = Lines;
        var kept = lines.Without(ranges);
        Volatile.Write(ref _lines, kept);
        return lines.TextLength - kept.TextLength;
    }

    /// <summary>Reads and classifies a local model file.</summary>
    public static MevdoText ReadFile(string path) => Create(FbxLines.ReadFile(path));

    /// <summary>Classifies a downloaded text (cut at line feeds, one carriage return removed per line).</summary>
    public static MevdoText FromDownload(string text) => Create(FbxLines.FromDownload(text));

    /// <summary>A 7.x mesh header holds Geometry:: right after a double quote and the word Mesh.</summary>
    internal static bool IsMeshHeader(ReadOnlySpan<byte> line, bool sdk2010) => sdk2010
        ? line.IndexOf(", \"Mesh\" {"u8) >= 0
        : line.IndexOf("\"Geometry::"u8) >= 0 && line.IndexOf("Mesh"u8) >= 0;

    internal static MevdoText Create(FbxLines lines)
    {
        lines = MevdoConnectionText.Complete(lines) ?? lines;
        var sdk = lines.Count == 0 ? FBX.SDKNone : FbxLine.GetSDK(lines[0]);
        var sdk2010 = sdk == FBX.SDK2010;
        var ranges = lines.TextLength < ParallelBytes ? 1 : Environment.ProcessorCount;
        var parts = new Classified[ranges];
        var flags = new byte[lines.Count];
        if (ranges == 1)
        {
            parts[0] = Classify(lines, flags, 0, lines.Count, sdk2010);
        }
        else
        {
            Parallel.For(0, ranges, r => parts[r] = Classify(lines, flags, (int)((long)lines.Count * r / ranges),
                (int)((long)lines.Count * (r + 1) / ranges), sdk2010));
        }

        var connections = -1;
        var models = new List<int>();
        var geometries = new List<int>();
        foreach (var part in parts)
        {
            if (connections < 0)
            {
                connections = part.Connections;
            }
            models.AddRange(part.Models);
            geometries.AddRange(part.Geometries);
        }
        return new MevdoText(lines, flags, sdk, connections, models.ToArray(), geometries.ToArray());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Classified Classify(FbxLines lines, byte[] flags, int from, int to, bool sdk2010)
    {
        var result = new Classified();
        for (var i = from; i < to; i++)
        {
            var line = lines[i];
            // Lines of array data hold none of these; one scan tells them apart.
            if (line.IndexOfAny(Marks) >= 0)
            {
                flags[i] = (byte)((line.IndexOf((byte)':') >= 0 ? HasColon : 0)
                    | (line.IndexOf((byte)'{') >= 0 ? HasOpen : 0) | (line.IndexOf((byte)'}') >= 0 ? HasClose : 0)
                    | (line.IndexOf((byte)';') >= 0 ? HasComment : 0));
            }
            if (result.Connections < 0 && line.SequenceEqual("Connections:  {"u8))
            {
                result.Connections = i;
            }
            // Every 7.x marker holds a double colon; 6.1 mesh headers are tested in full.
            if (!sdk2010 && ((flags[i] & HasColon) == 0 || line.IndexOf("::"u8) < 0))
            {
                continue;
            }
            if (line.IndexOf("\"Model::"u8) >= 0)
            {
                result.Models.Add(i);
            }
            if (IsMeshHeader(line, sdk2010))
            {
                result.Geometries.Add(i);
            }
        }
        return result;
    }

    private sealed class Classified
    {
        public int Connections = -1;
        public readonly List<int> Models = [];
        public readonly List<int> Geometries = [];
    }
}
