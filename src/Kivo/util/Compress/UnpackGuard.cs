using System.Collections.Concurrent;
using ICSharpCode.SharpZipLib.Checksum;

namespace Kivo.MyUtils.Compress;

/// <summary>
/// The checks both zip helpers make: an archive that cannot be read, holds no entry (the helpers check), or whose
/// data does not match its CRC or sizes is refused with <see cref="Damaged"/>; one that would expand past <see cref="UnpackLimits"/> is
/// refused before anything is written, and again while writing should its sizes lie. One unpack at a time per target
/// folder, so two never mix their files.
/// </summary>
internal sealed class UnpackGuard
{
    public const string Damaged = "The archive is damaged.";
    public const string TooLarge = "The archive expands past the unpack limits.";

    private const int BufferSize = 81920;
    private static readonly ConcurrentDictionary<string, object> Targets = new(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    private readonly long _maxEntry = UnpackLimits.MaxEntryBytes;
    private readonly long _maxTotal = UnpackLimits.MaxTotalBytes;
    private readonly double _maxRatio = UnpackLimits.MaxRatio;
    private readonly byte[] _buffer = new byte[BufferSize];
    private long _total;

    /// <summary>Runs <paramref name="unpack"/> while no other unpack into the same folder runs in this process.</summary>
    public static void Exclusive(string target, Action unpack)
    {
        var key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target));
        lock (Targets.GetOrAdd(key, static _ => new object())) unpack();
    }

    public static InvalidDataException DamagedArchive(Exception? inner = null) => new(Damaged, inner);

    /// <summary>Checks the sizes the archive declares; -1 stands for a size it does not declare.</summary>
    public void CheckDeclared(IReadOnlyCollection<(long Size, long Packed)> entries)
    {
        long total = 0;
        foreach (var (size, packed) in entries)
        {
            if (size < 0) continue;
            if (size > _maxEntry || TooTight(size, packed)) throw new InvalidDataException(TooLarge);
            total += size;
            if (total > _maxTotal) throw new InvalidDataException(TooLarge);
        }
    }

    /// <summary>
    /// Copies one entry, counting what it really expands to against the limits and its declared size, and checks its
    /// CRC when the archive gives one.
    /// </summary>
    public void Copy(Stream input, Stream output, long declaredSize, long packedSize, long? crc)
    {
        var check = new Crc32();
        long written = 0;
        int n;
        while ((n = input.Read(_buffer, 0, _buffer.Length)) > 0)
        {
            written += n;
            _total += n;
            if (declaredSize >= 0 && written > declaredSize) throw DamagedArchive();
            if (written > _maxEntry || _total > _maxTotal || TooTight(written, packedSize)) throw new InvalidDataException(TooLarge);
            check.Update(new ArraySegment<byte>(_buffer, 0, n));
            output.Write(_buffer, 0, n);
        }
        if (declaredSize >= 0 && written != declaredSize) throw DamagedArchive();
        if (crc is { } expected && check.Value != expected) throw DamagedArchive();
    }

    private bool TooTight(long size, long packed) =>
        size > UnpackLimits.RatioFloorBytes && packed >= 0 && size > _maxRatio * Math.Max(packed, 1);
}
