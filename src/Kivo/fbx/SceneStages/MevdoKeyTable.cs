using System.Text;

/// <summary>
/// How a builder reads the window of one object into its record: an ordered table of property keys, each
/// with the reader of its line. Each line of the window goes to the first key it contains; a key marked as
/// the last one ends the scan once read. The window is <see cref="Window"/> lines from the object's first
/// line and ends early where the object closes (<see cref="MevdoProps.WindowEnd"/>).
/// </summary>
internal sealed class MevdoKeyTable<TRecord>
    where TRecord : class
{
    private readonly List<Entry> _keys = [];

    public MevdoKeyTable(int window)
    {
        Window = window;
    }

    /// <summary>Reads a value of <paramref name="line"/> into <paramref name="record"/>; a value that is no number leaves the default.</summary>
    public delegate void Reader(ReadOnlySpan<byte> line, TRecord record);

    /// <summary>Lines read from an object's first line on, that line included.</summary>
    public int Window { get; }

    /// <summary>Adds a key (matched as bytes anywhere in the line) after the ones already in the table.</summary>
    public MevdoKeyTable<TRecord> Key(string key, Reader read, bool last = false)
    {
        _keys.Add(new Entry(Encoding.UTF8.GetBytes(key), read, last));
        return this;
    }

    /// <summary>Reads the window of the object whose first line is <paramref name="h"/> into <paramref name="record"/>.</summary>
    public TRecord Read(MevdoText text, int h, TRecord record)
    {
        var lines = text.Lines;
        var end = MevdoProps.WindowEnd(text, h, Window);
        for (var j = h; j <= end; j++)
        {
            var line = lines[j];
            foreach (var key in _keys)
            {
                if (!MevdoProps.Contains(line, key.Bytes))
                {
                    continue;
                }
                key.Read(line, record);
                if (key.Last)
                {
                    return record;
                }
                break;
            }
        }
        return record;
    }

    private sealed record Entry(byte[] Bytes, Reader Read, bool Last);
}
