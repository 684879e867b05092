/*
 * Runs hostile or broken archives through the two zip helpers and expects the same outcome from
 * both: an InvalidDataException with one of UnpackGuard's fixed messages, and no trace of the
 * unpack in the folder. Archives come from RawZip where exact bytes matter and from ZipArchive
 * where real compression is needed. Some cases lower the static UnpackLimits first, so that small
 * files are enough to cross them. The last test races two unpacks into one folder.
 */
using System.IO.Compression;
using Kivo.MyUtils.Compress;

namespace Kivo.Tests.Util;

/// <summary>Both zip helpers against damaged archives, archives that expand too far, and unpacks that race.</summary>
[Collection("App")]
public sealed class UnpackSafetyTests : AppTestBase
{
    public static TheoryData<string, string> DamagedCases => Cases("flipped-byte", "zero-bytes", "no-entries", "understated-size");

    public static TheoryData<string, string> TooLargeCases => Cases("ratio", "entry", "total");

    /// <summary>
    /// Pairs each helper with each kind, so four kinds give eight rows and a failure names the
    /// helper at fault.
    /// </summary>
    private static TheoryData<string, string> Cases(params string[] kinds)
    {
        var data = new TheoryData<string, string>();
        foreach (var helper in new[] { "Kivo", "MainFrame" })
        {
            foreach (var kind in kinds) data.Add(helper, kind);
        }
        return data;
    }

    /// <summary>
    /// The helpers take their arguments differently: one wants archive then target, the other
    /// target first, then the archive's folder with a trailing slash and its file name.
    /// </summary>
    private static void UnZip(string helper, string archive, string target)
    {
        if (helper == "Kivo") new ZipHelper().UnZip(archive, target, null);
        else new MainFrame.Compress.ZipHelper().UnZip(target, Path.GetDirectoryName(archive) + "/", Path.GetFileName(archive));
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_or_empty_archive_is_refused_with_one_message_and_leaves_nothing(string helper, string kind)
    {
        using var dir = new TempDir();
        var bytes = new RawZip().AddGbk("a.txt", "some data to check").Build();
        switch (kind)
        {
            case "flipped-byte":
                // Skips the 30-byte local header, the five name bytes and three data bytes, then
                // turns the "e" of "some" into "E". Sizes still agree, so the checksum alone
                // reveals the damage.
                bytes[30 + "a.txt".Length + 3] ^= 0x20;
                break;
            case "zero-bytes":
                bytes = [];
                break;
            case "understated-size":
                // Stopped as damaged once it passes its declared size, well before the entry limit would stop it.
                UnpackLimits.MaxEntryBytes = 1000;
                // 65,536 real bytes against 10 declared.
                bytes = Understated(64 << 10, declared: 10);
                break;
            default:
                // No entries were added, so this is a well-formed archive made of the end record
                // alone.
                bytes = new RawZip().Build();
                break;
        }
        File.WriteAllBytes(dir["p.zip"], bytes);

        var e = Assert.ThrowsAny<InvalidDataException>(() => UnZip(helper, dir["p.zip"], dir["out"]));

        Assert.Equal(UnpackGuard.Damaged, e.Message);
        // The listing covers the whole folder, so neither the target nor a working folder may
        // remain.
        Assert.Equal(["p.zip"], dir.Listing());
    }

    /// <summary>One deflated entry of <paramref name="real"/> zeros whose headers claim <paramref name="declared"/> bytes.</summary>
    private static byte[] Understated(int real, uint declared)
    {
        using var packed = new MemoryStream();
        // The archive writes its central directory on disposal, so this block must end before the
        // bytes are taken.
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry("zeros.bin", CompressionLevel.Optimal).Open();
            entry.Write(new byte[real]);
        }
        var bytes = packed.ToArray();
        // The end record is 22 bytes long when there is no archive comment, and its field at 16
        // gives the start of the central directory. The uncompressed size sits at 22 in the local
        // header, which starts at byte 0, and at 24 in the central record. Both are patched so
        // that the headers agree with each other.
        var end = bytes.Length - 22;
        var central = (int)BitConverter.ToUInt32(bytes, end + 16);
        BitConverter.TryWriteBytes(bytes.AsSpan(22), declared);
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24), declared);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(TooLargeCases))]
    public void An_archive_that_expands_past_the_limits_is_refused_before_filling_the_disk(string helper, string kind)
    {
        using var dir = new TempDir();
        if (kind == "ratio")
        {
            using var zip = ZipFile.Open(dir["p.zip"], ZipArchiveMode.Create);
            using var entry = zip.CreateEntry("zeros.bin", CompressionLevel.SmallestSize).Open();
            // 4 MiB of zeros deflate to a few kilobytes, which trips the expansion ratio without
            // touching the limits.
            entry.Write(new byte[4 << 20]);
        }
        else
        {
            // For "entry", one file of 2000 bytes exceeds 1000. For "total", two files of 1000
            // bytes each stay under 10,000, but together they pass 1500.
            UnpackLimits.MaxEntryBytes = kind == "entry" ? 1000 : 10_000;
            UnpackLimits.MaxTotalBytes = 1500;
            var zip = new RawZip().AddGbk("a.txt", new string('a', kind == "entry" ? 2000 : 1000));
            if (kind == "total") zip.AddGbk("b.txt", new string('b', 1000));
            zip.Save(dir["p.zip"]);
        }

        var e = Assert.ThrowsAny<InvalidDataException>(() => UnZip(helper, dir["p.zip"], dir["out"]));

        Assert.Equal(UnpackGuard.TooLarge, e.Message);
        Assert.Equal(["p.zip"], dir.Listing());
    }

    [Fact]
    public void Unpacks_into_one_folder_at_the_same_time_do_not_mix()
    {
        using var dir = new TempDir();
        string[] names = ["a.txt", "b.txt", "c.txt", "d.txt", "e.txt", "f.txt"];
        // Both archives hold the same six names, and each file's content is the letter of its
        // archive, so a mixed result can be recognised.
        foreach (var side in new[] { "x", "y" })
        {
            var zip = new RawZip();
            foreach (var name in names) zip.AddGbk(name, side);
            zip.Save(dir[side + ".zip"]);
        }

        // A race may not show in one attempt, hence the repeats; later rounds also unpack over an
        // existing folder.
        for (var round = 0; round < 20; round++)
        {
            Parallel.Invoke(() => UnZip("Kivo", dir["x.zip"], dir["out"]), () => UnZip("Kivo", dir["y.zip"], dir["out"]));
            // Either archive may win, but the six files must all carry the same letter.
            Assert.Single(names.Select(n => File.ReadAllText(dir["out/" + n])).Distinct());
        }
    }
}
