/*
 * Exercises ZipHelper on real archives: a round trip through Zip and UnZip, then archives built
 * entry by entry that must be rejected. Both rejections are expected to be all or nothing, so the
 * tests compare complete folder listings afterwards.
 */
using System.Text;
using MainFrame.Compress;

namespace Kivo.Tests.Util;

public class MainFrameZipHelperTests
{
    [Fact]
    public void Zip_and_UnZip_round_trip_a_folder_with_empty_folders()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["src/a/empty"]);
        File.WriteAllText(dir["src/a/b.txt"], "b");
        Directory.CreateDirectory(dir["arch"]);

        new ZipHelper().Zip(dir["arch/"], dir["src"], "p.zip");
        // The archive exists by now, and Zip throws rather than overwrite it.
        Assert.ThrowsAny<IOException>(() => new ZipHelper().Zip(dir["arch/"], dir["src"], "p.zip"));
        new ZipHelper().UnZip(dir["dst"], dir["arch/"], "p.zip");

        Assert.Equal(["a", "a/b.txt", "a/empty"], dir.Listing("dst"));
        Assert.Equal("b", File.ReadAllText(dir["dst/a/b.txt"]));
    }

    [Fact]
    public void UnZip_over_an_existing_file_fails_without_writing_anything()
    {
        using var dir = new TempDir();
        new RawZip().AddGbk("new.txt", "n").AddGbk("same.txt", "s").Save(dir["p.zip"]);
        Directory.CreateDirectory(dir["dst"]);
        File.WriteAllText(dir["dst/same.txt"], "old");

        Assert.ThrowsAny<IOException>(() => new ZipHelper().UnZip(dir["dst"], dir.Path + "/", "p.zip"));

        // new.txt comes first in the archive, yet it is absent: the clash over same.txt must be
        // found before any entry is written.
        Assert.Equal(["same.txt"], dir.Listing("dst"));
        Assert.Equal("old", File.ReadAllText(dir["dst/same.txt"]));
        Assert.Equal(["dst", "dst/same.txt", "p.zip"], dir.Listing());
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub\\evil.txt")]
    public void UnZip_refuses_an_entry_outside_the_target(string badName)
    {
        using var dir = new TempDir();
        new RawZip().AddGbk("good.txt", "g").Add(Encoding.UTF8.GetBytes(badName), "bad", utf8: true).Save(dir["p.zip"]);

        Assert.ThrowsAny<Exception>(() => new ZipHelper().UnZip(dir["dst"], dir.Path + "/", "p.zip"));

        // Not even dst may exist, so the names are checked before the target folder is created,
        // although the good entry comes first.
        Assert.Equal(["p.zip"], dir.Listing());
    }
}
