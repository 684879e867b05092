/*
 * Builds zip archives in memory with each entry stored uncompressed, so a test controls the exact
 * name bytes and flag that an unpacker sees. The Add methods queue entries and return the same
 * instance for chaining. Build then writes a local header and data per entry to one stream while
 * collecting the matching central directory records in another. It joins the two and closes with
 * the end record, and Save puts that result on disk.
 */
using System.Text;

namespace Kivo.Tests.Util;

/// <summary>Writes small stored zip archives byte by byte, so entry names can be any bytes with any flag.</summary>
internal sealed class RawZip
{
    private readonly List<(byte[] Name, byte[] Data, bool Utf8)> _entries = [];

    public static Encoding Gbk
    {
        get
        {
            // .NET doesn't offer code page 936 until this provider is registered, so registration
            // must come before GetEncoding. Repeating it on each access does no harm.
            Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
            return Encoding.GetEncoding(936);
        }
    }

    /// <summary>Adds an entry whose name is written in GBK, without the UTF-8 flag.</summary>
    public RawZip AddGbk(string name, string content) => Add(Gbk.GetBytes(name), content, utf8: false);

    /// <summary>Adds an entry whose name is UTF-8 with the language-encoding flag set.</summary>
    public RawZip AddUtf8(string name, string content) => Add(Encoding.UTF8.GetBytes(name), content, utf8: true);

    public RawZip Add(byte[] name, string content, bool utf8)
    {
        _entries.Add((name, Encoding.UTF8.GetBytes(content), utf8));
        return this;
    }

    public void Save(string path) => File.WriteAllBytes(path, Build());

    public byte[] Build()
    {
        using var body = new MemoryStream();
        using var central = new MemoryStream();
        var w = new BinaryWriter(body);
        var c = new BinaryWriter(central);
        foreach (var (name, data, utf8) in _entries)
        {
            // Taken before the local header is written, because the central record must point at
            // the header's first byte.
            var offset = (uint)body.Position;
            var flags = (ushort)(utf8 ? 0x0800 : 0);
            var crc = Crc32(data);
            var isDir = name.Length > 0 && name[^1] == (byte)'/';
            w.Write(0x04034b50u); w.Write((ushort)20); w.Write(flags); w.Write((ushort)0);
            w.Write((ushort)0); w.Write((ushort)0x21); w.Write(crc);
            w.Write((uint)data.Length); w.Write((uint)data.Length);
            w.Write((ushort)name.Length); w.Write((ushort)0); w.Write(name); w.Write(data);

            c.Write(0x02014b50u); c.Write((ushort)20); c.Write((ushort)20); c.Write(flags); c.Write((ushort)0);
            c.Write((ushort)0); c.Write((ushort)0x21); c.Write(crc);
            c.Write((uint)data.Length); c.Write((uint)data.Length);
            c.Write((ushort)name.Length); c.Write((ushort)0); c.Write((ushort)0);
            c.Write((ushort)0); c.Write((ushort)0); c.Write(isDir ? 0x10u : 0u); c.Write(offset); c.Write(name);
        }
        w.Flush(); c.Flush();
        // Read before the directory is appended; afterwards the position would be the end of the
        // directory instead of its start.
        var centralOffset = (uint)body.Position;
        central.Position = 0;
        central.CopyTo(body);
        w.Write(0x06054b50u); w.Write((ushort)0); w.Write((ushort)0);
        w.Write((ushort)_entries.Count); w.Write((ushort)_entries.Count);
        w.Write((uint)central.Length); w.Write(centralOffset); w.Write((ushort)0);
        w.Flush();
        return body.ToArray();
    }

    /// <summary>
    /// Bitwise CRC-32 as zip readers check it: start from all ones, shift out eight bits per byte,
    /// invert at the end. Empty data gives 0.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
