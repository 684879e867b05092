using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// The data text of one array block, read in place from the lines: the line after the marker with every
/// "a:" removed and trimmed, then the following lines up to the first that holds "}", joined with nothing
/// between them and cut at commas. Numbers are parsed straight from the lines; only a piece that runs over
/// a line end is copied. A comment (from ";" to the line end) and the white space before it are no part of
/// the text, so comment lines and blank lines add nothing. Empty pieces are errors, as are pieces that are no
/// number. Large texts are parsed in parallel ranges with the same result.
/// </summary>
internal sealed class FbxArrayText
{
    private const int ChunkBytes = 256 * 1024;

    private readonly byte[] _head;
    private readonly int _headStart;
    private readonly int _headLength;
    private readonly FbxLines _lines;
    private readonly int _first;
    private readonly int _segments;

    /// <summary>The length of each following line once its comment is cut off; null when no line holds one.</summary>
    private readonly int[]? _kept;

    private FbxArrayText(byte[] head, int headStart, int headLength, FbxLines lines, int first, int segments, int[]? kept = null)
    {
        _head = head;
        _headStart = headStart;
        _headLength = headLength;
        _lines = lines;
        _first = first;
        _segments = segments;
        _kept = kept;
    }

    /// <summary>Index of the last line the text was gathered from, or looked at to find its end.</summary>
    public int LastLine { get; private init; }

    /// <summary>Number of bytes of the joined text.</summary>
    public long Length { get; private init; }

    /// <summary>The data text of the block whose first data line is <paramref name="dataLine"/>.</summary>
    public static FbxArrayText Read(MevdoText text, int dataLine)
    {
        var lines = text.Lines;
        if (dataLine >= lines.Count)
        {
            throw new FormatException("An array block ends the file without a data line.");
        }
        var first = lines[dataLine];
        if ((text.Flags(dataLine) & MevdoText.HasClose) != 0)
        {
            return new FbxArrayText([], 0, 0, lines, dataLine + 1, 1) { LastLine = dataLine };
        }
        var head = Head(first);
        long length = head.Count;
        var end = dataLine + 1;
        var comments = false;
        while (end < lines.Count && (text.Flags(end) & MevdoText.HasClose) == 0)
        {
            comments |= (text.Flags(end) & MevdoText.HasComment) != 0;
            length += lines[end++].Length;
        }
        int[]? kept = null;
        if (comments)
        {
            kept = new int[end - dataLine - 1];
            length = head.Count;
            for (var k = 0; k < kept.Length; k++)
            {
                length += kept[k] = KeptLength(lines[dataLine + 1 + k]);
            }
        }
        return new FbxArrayText(head.Array!, head.Offset, head.Count, lines, dataLine + 1, end - dataLine, kept)
        {
            LastLine = Math.Min(end, lines.Count - 1),
            Length = length,
        };
    }

    /// <summary>The length of the line without its comment and the white space before the comment.</summary>
    private static int KeptLength(ReadOnlySpan<byte> line)
    {
        var mark = line.IndexOf((byte)';');
        if (mark < 0)
        {
            return line.Length;
        }
        var (start, length) = Trim(line[..mark]);
        return length == 0 ? 0 : start + length;
    }

    /// <summary>True when the text holds no comma, so it is one value.</summary>
    public bool IsSingle
    {
        get
        {
            for (var s = 0; s < _segments; s++)
            {
                if (Segment(s).IndexOf((byte)',') >= 0)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The whole text as one integer, when it is one.</summary>
    public bool TryParseSingleInt(out int value)
    {
        var joined = new byte[Length];
        var at = 0;
        for (var s = 0; s < _segments; s++)
        {
            Segment(s).CopyTo(joined.AsSpan(at));
            at += Segment(s).Length;
        }
        return int.TryParse(joined, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Number of pieces: commas plus one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int CountValues()
    {
        long commas = 0;
        for (var s = 0; s < _segments; s++)
        {
            commas += Segment(s).Count((byte)',');
        }
        return checked((int)commas + 1);
    }

    /// <summary>
    /// Parses every piece, as numbers of type <typeparamref name="T"/>, into the array seen as such numbers
    /// (a <c>Vector3[]</c> takes three floats per entry); the array must hold exactly <see cref="CountValues"/>.
    /// </summary>
    public void Parse<TElement, T>(TElement[] array, bool parallel)
        where TElement : struct
        where T : struct, INumberBase<T>
    {
        var style = typeof(T) == typeof(float) ? NumberStyles.Float : NumberStyles.Integer;
        var count = MemoryMarshal.Cast<TElement, T>(array.AsSpan()).Length;
        if (!parallel || Length < 2 * ChunkBytes)
        {
            if (count != CountValues())
            {
                throw new ArgumentException("The array does not fit the text.", nameof(array));
            }
            ParseRange(new Position(0, 0), MemoryMarshal.Cast<TElement, T>(array.AsSpan()), style);
            return;
        }
        ParseParallel<TElement, T>(array, count, style);
    }

    public int[] ParseInts(bool parallel)
    {
        var values = new int[CountValues()];
        Parse<int, int>(values, parallel);
        return values;
    }

    private ReadOnlySpan<byte> Segment(int s) =>
        s == 0 ? _head.AsSpan(_headStart, _headLength)
        : _kept is null ? _lines[_first + s - 1] : _lines[_first + s - 1][.._kept[s - 1]];

    /// <summary>The first data line without its comment, with every "a:" removed, trimmed of white space at both ends.</summary>
    private static ArraySegment<byte> Head(ReadOnlySpan<byte> line)
    {
        line = line[..KeptLength(line)];
        var a = line.IndexOf("a:"u8);
        byte[] bytes;
        if (a < 0)
        {
            bytes = line.ToArray();
        }
        else if (IsWhiteSpace(line[..a]) && line[(a + 2)..].IndexOf("a:"u8) < 0)
        {
            bytes = line[(a + 2)..].ToArray();
        }
        else
        {
            bytes = RemoveAll(line);
        }
        var (start, length) = Trim(bytes);
        return new ArraySegment<byte>(bytes, start, length);
    }

    private static byte[] RemoveAll(ReadOnlySpan<byte> line)
    {
        var result = new List<byte>(line.Length);
        while (true)
        {
            var a = line.IndexOf("a:"u8);
            if (a < 0)
            {
                result.AddRange(line);
                return result.ToArray();
            }
            result.AddRange(line[..a]);
            line = line[(a + 2)..];
        }
    }

    private static bool IsWhiteSpace(ReadOnlySpan<byte> text)
    {
        var (_, length) = Trim(text);
        return length == 0;
    }

    /// <summary>The range left when Unicode white space is removed from both ends.</summary>
    private static (int Start, int Length) Trim(ReadOnlySpan<byte> text)
    {
        int start = 0, end = text.Length;
        while (start < end && Rune.DecodeFromUtf8(text[start..end], out var rune, out var used) == OperationStatus.Done
            && Rune.IsWhiteSpace(rune))
        {
            start += used;
        }

        while (end > start && Rune.DecodeLastFromUtf8(text[start..end], out var rune, out var used) == OperationStatus.Done
            && Rune.IsWhiteSpace(rune))
        {
            end -= used;
        }

        return (start, end - start);
    }

    private void ParseParallel<TElement, T>(TElement[] array, int count, NumberStyles style)
        where TElement : struct
        where T : struct, INumberBase<T>
    {
        var chunks = Chunks();
        var commas = new int[chunks.Count];
        Parallel.For(0, chunks.Count, k => commas[k] = CountCommas(chunks[k]));
        // Chunk k reads the pieces that follow its commas; the first chunk also reads piece 0.
        var firstPiece = new int[chunks.Count];
        var total = 1;
        for (var k = 0; k < chunks.Count; k++)
        {
            firstPiece[k] = k == 0 ? 0 : total;
            total += commas[k];
        }
        if (total != count)
        {
            throw new ArgumentException("The array does not fit the text.", nameof(array));
        }
        Parallel.For(0, chunks.Count, k =>
        {
            var values = MemoryMarshal.Cast<TElement, T>(array.AsSpan());
            if (k == 0)
            {
                ParseRange(chunks[0].Start, values.Slice(0, commas[0] + 1), style);
            }
            else if (commas[k] > 0)
            {
                ParseRange(AfterFirstComma(chunks[k].Start), values.Slice(firstPiece[k], commas[k]), style);
            }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ParseRange<T>(Position at, Span<T> values, NumberStyles style) where T : struct, INumberBase<T>
    {
        byte[]? scratch = null;
        try
        {
            int seg = at.Segment, off = at.Offset;
            for (var i = 0; i < values.Length; i++)
            {
                var piece = NextPiece(ref seg, ref off, ref scratch);
                var parsed = typeof(T) == typeof(float)
                    ? FbxNumber.TryParse(piece, out Unsafe.As<T, float>(ref values[i]))
                    : typeof(T) == typeof(int)
                        ? FbxNumber.TryParse(piece, out Unsafe.As<T, int>(ref values[i]))
                        : T.TryParse(piece, style, CultureInfo.InvariantCulture, out values[i]);
                if (!parsed)
                {
                    throw new FormatException("'" + Encoding.UTF8.GetString(piece) + "' is no number.");
                }
            }
        }
        finally
        {
            if (scratch != null)
            {
                ArrayPool<byte>.Shared.Return(scratch);
            }
        }
    }

    /// <summary>The piece that starts at the position; moves the position past its comma.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<byte> NextPiece(ref int seg, ref int off, ref byte[]? scratch)
    {
        var rest = Segment(seg)[off..];
        var comma = rest.IndexOf((byte)',');
        if (comma >= 0)
        {
            off += comma + 1;
            return rest[..comma];
        }
        if (seg == _segments - 1)
        {
            off += rest.Length;
            return rest;
        }
        // The piece runs over line ends: join its parts.
        var length = 0;
        Append(ref scratch, ref length, rest);
        while (true)
        {
            seg++;
            var line = Segment(seg);
            comma = line.IndexOf((byte)',');
            if (comma >= 0)
            {
                Append(ref scratch, ref length, line[..comma]);
                off = comma + 1;
                return scratch.AsSpan(0, length);
            }
            Append(ref scratch, ref length, line);
            if (seg == _segments - 1)
            {
                off = line.Length;
                return scratch.AsSpan(0, length);
            }
        }
    }

    private static void Append(ref byte[]? scratch, ref int length, ReadOnlySpan<byte> part)
    {
        if (scratch == null || scratch.Length < length + part.Length)
        {
            var grown = ArrayPool<byte>.Shared.Rent(Math.Max(64, (length + part.Length) * 2));
            scratch?.AsSpan(0, length).CopyTo(grown);
            if (scratch != null)
            {
                ArrayPool<byte>.Shared.Return(scratch);
            }
            scratch = grown;
        }
        part.CopyTo(scratch.AsSpan(length));
        length += part.Length;
    }

    private Position AfterFirstComma(Position from)
    {
        int seg = from.Segment, off = from.Offset;
        while (true)
        {
            var comma = Segment(seg)[off..].IndexOf((byte)',');
            if (comma >= 0)
            {
                return new Position(seg, off + comma + 1);
            }
            seg++;
            off = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CountCommas(Chunk chunk)
    {
        var count = 0;
        for (var s = chunk.Start.Segment; s <= chunk.EndSegment; s++)
        {
            var line = Segment(s);
            var from = s == chunk.Start.Segment ? chunk.Start.Offset : 0;
            var to = s == chunk.EndSegment ? chunk.EndOffset : line.Length;
            count += line[from..to].Count((byte)',');
        }
        return count;
    }

    /// <summary>Ranges of about <see cref="ChunkBytes"/> bytes; long lines are cut inside.</summary>
    private List<Chunk> Chunks()
    {
        var chunks = new List<Chunk>();
        var start = new Position(0, 0);
        var size = 0;
        for (var s = 0; s < _segments; s++)
        {
            var length = Segment(s).Length;
            var off = 0;
            while (length - off > ChunkBytes - size)
            {
                off += ChunkBytes - size;
                chunks.Add(new Chunk(start, s, off));
                start = new Position(s, off);
                size = 0;
            }
            size += length - off;
        }
        var last = _segments - 1;
        chunks.Add(new Chunk(start, last, Segment(last).Length));
        return chunks;
    }

    private readonly record struct Position(int Segment, int Offset);

    private readonly record struct Chunk(Position Start, int EndSegment, int EndOffset);
}
