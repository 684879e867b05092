using System.Runtime.CompilerServices;
using System.Text;

/// <summary>
/// The lines of one model file, read once and never changed: the file's UTF-8 bytes with the start and
/// length of every line. A local file is cut like a text reader cuts it (CR LF, LF or CR ends a line, the
/// ends not kept, no empty line after a final line end); a file with a UTF-16 or UTF-32 byte-order mark is
/// decoded and kept as UTF-8. A downloaded text is cut at every line feed, and one carriage return is
/// removed from the end of each line. Large buffers are cut into lines in parallel.
/// </summary>
internal sealed class FbxLines
{
    private const int ParallelBytes = 4 * 1024 * 1024;
    private const int MinChunkBytes = 1024 * 1024;

    private readonly byte[] _data;
    private readonly int[] _starts;
    private readonly int[] _lengths;

    /// <summary>Text of lines written anew (<see cref="Replace"/>); their starts are stored as ~offset.</summary>
    private readonly byte[] _added;

    private FbxLines(byte[] data, int[] starts, int[] lengths, byte[]? added = null)
    {
        _data = data;
        _starts = starts;
        _lengths = lengths;
        _added = added ?? [];
    }

    public int Count => _starts.Length;

    public ReadOnlySpan<byte> this[int index]
    {
        get
        {
            var start = _starts[index];
            return start >= 0 ? _data.AsSpan(start, _lengths[index]) : _added.AsSpan(~start, _lengths[index]);
        }
    }

    /// <summary>The same lines with lines [<paramref name="from"/>, <paramref name="to"/>) replaced by <paramref name="lines"/>; the file's bytes are shared.</summary>
    public FbxLines Replace(int from, int to, IReadOnlyList<byte[]> lines)
    {
        if (_added.Length > 0)
        {
            throw new InvalidOperationException("Lines are written anew once.");
        }
        var count = Count - (to - from) + lines.Count;
        var starts = new int[count];
        var lengths = new int[count];
        Array.Copy(_starts, starts, from);
        Array.Copy(_lengths, lengths, from);
        var added = new byte[lines.Sum(l => l.Length)];
        var at = 0;
        for (var k = 0; k < lines.Count; k++)
        {
            lines[k].CopyTo(added, at);
            starts[from + k] = ~at;
            lengths[from + k] = lines[k].Length;
            at += lines[k].Length;
        }
        Array.Copy(_starts, to, starts, from + lines.Count, Count - to);
        Array.Copy(_lengths, to, lengths, from + lines.Count, Count - to);
        return new FbxLines(_data, starts, lengths, added);
    }

    /// <summary>
    /// The same lines with those of the ranges [First, End) left empty, the others copied into a buffer of
    /// their own, so the file's bytes are no longer held.
    /// </summary>
    public FbxLines Without(IReadOnlyList<(int First, int End)> ranges)
    {
        var dropped = new bool[Count];
        foreach (var (first, end) in ranges)
        {
            dropped.AsSpan(first, end - first).Fill(true);
        }
        long kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (!dropped[i])
            {
                kept += _lengths[i];
            }
        }

        var data = GC.AllocateUninitializedArray<byte>(checked((int)kept));
        var starts = new int[Count];
        var lengths = new int[Count];
        var at = 0;
        for (var i = 0; i < Count; i++)
        {
            starts[i] = at;
            if (dropped[i])
            {
                continue;
            }
            this[i].CopyTo(data.AsSpan(at));
            lengths[i] = _lengths[i];
            at += _lengths[i];
        }
        return new FbxLines(data, starts, lengths);
    }

    /// <summary>Number of bytes of all lines together, line ends not counted.</summary>
    public long TextLength
    {
        get
        {
            long total = 0;
            foreach (var length in _lengths)
            {
                total += length;
            }
            return total;
        }
    }

    public string GetString(int index) => Encoding.UTF8.GetString(this[index]);

    public static FbxLines ReadFile(string path)
    {
        var bytes = ReadAllBytes(path);
        if (HasWideMark(bytes))
        {
            return FromText(File.ReadAllText(path));
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Cut(bytes, start);
    }

    /// <summary>Lines of a text, cut like a local file's.</summary>
    public static FbxLines FromText(string text) => Cut(Encoding.UTF8.GetBytes(text), 0);

    /// <summary>Lines of a downloaded text: cut at line feeds, one trailing carriage return removed per line.</summary>
    public static FbxLines FromDownload(string text)
    {
        var data = Encoding.UTF8.GetBytes(text);
        var starts = new List<int>();
        var lengths = new List<int>();
        var pos = 0;
        while (true)
        {
            var lf = data.AsSpan(pos).IndexOf((byte)'\n');
            var end = lf < 0 ? data.Length : pos + lf;
            var length = end - pos;
            if (length > 0 && data[end - 1] == '\r')
            {
                length--;
            }
            starts.Add(pos);
            lengths.Add(length);
            if (lf < 0)
            {
                break;
            }
            pos = end + 1;
        }
        return new FbxLines(data, starts.ToArray(), lengths.ToArray());
    }

    /// <summary>The whole file; large files are read in parallel ranges into one buffer.</summary>
    private static byte[] ReadAllBytes(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        var size = RandomAccess.GetLength(handle);
        if (size > Array.MaxLength)
        {
            throw new IOException("The file is too large to read.");
        }
        var bytes = GC.AllocateUninitializedArray<byte>((int)size);
        var ranges = size < ParallelBytes ? 1 : Environment.ProcessorCount;
        var read = new int[ranges];
        Parallel.For(0, ranges, r =>
        {
            long from = size * r / ranges, to = size * (r + 1) / ranges;
            while (from < to)
            {
                var n = RandomAccess.Read(handle, bytes.AsSpan((int)from, (int)(to - from)), from);
                if (n == 0)
                {
                    break;
                }
                from += n;
                read[r] += n;
            }
        });
        if (read.Sum() != size)
        {
            throw new IOException("The file changed while it was read.");
        }
        return bytes;
    }

    private static bool HasWideMark(byte[] b) =>
        (b.Length >= 2 && ((b[0] == 0xFE && b[1] == 0xFF) || (b[0] == 0xFF && b[1] == 0xFE)))
        || (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0xFE && b[3] == 0xFF);

    private static FbxLines Cut(byte[] data, int start)
    {
        var length = data.Length - start;
        var chunks = length < ParallelBytes ? 1 : Math.Min(Environment.ProcessorCount * 2, length / MinChunkBytes);
        if (chunks <= 1)
        {
            var one = new Cuts();
            one.Add(data, start, data.Length);
            return new FbxLines(data, one.Starts.ToArray(), one.Lengths.ToArray());
        }
        // Borders sit right after a line feed, which always ends a line, alone or after a CR.
        var borders = new int[chunks + 1];
        borders[0] = start;
        borders[chunks] = data.Length;
        for (var k = 1; k < chunks; k++)
        {
            var nominal = Math.Max(start + (int)((long)length * k / chunks), borders[k - 1]);
            var lf = data.AsSpan(nominal).IndexOf((byte)'\n');
            borders[k] = lf < 0 ? data.Length : nominal + lf + 1;
        }
        var parts = new Cuts[chunks];
        Parallel.For(0, chunks, k =>
        {
            parts[k] = new Cuts();
            parts[k].Add(data, borders[k], borders[k + 1]);
        });
        var total = 0;
        foreach (var part in parts)
        {
            total += part.Starts.Count;
        }
        var starts = new int[total];
        var lengths = new int[total];
        var at = 0;
        foreach (var part in parts)
        {
            part.Starts.CopyTo(starts, at);
            part.Lengths.CopyTo(lengths, at);
            at += part.Starts.Count;
        }
        return new FbxLines(data, starts, lengths);
    }

    private sealed class Cuts
    {
        public readonly List<int> Starts = [];
        public readonly List<int> Lengths = [];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(byte[] data, int from, int to)
        {
            var pos = from;
            while (pos < to)
            {
                var end = data.AsSpan(pos, to - pos).IndexOfAny((byte)'\r', (byte)'\n');
                if (end < 0)
                {
                    Starts.Add(pos);
                    Lengths.Add(to - pos);
                    return;
                }
                Starts.Add(pos);
                Lengths.Add(end);
                pos += end + 1;
                if (data[pos - 1] == '\r' && pos < to && data[pos] == '\n')
                {
                    pos++;
                }
            }
        }
    }
}
