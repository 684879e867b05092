/*
 * Exercises ZipHelper against real files in a TempDir that each test creates for itself. Unpacking
 * tests build an archive with RawZip, which controls the raw entry names, or with ZipOutputStream
 * when encryption is needed, then compare a listing of the folder tree with the expected one.
 * Those listings hold folders as well as files, so they also catch leftovers. UnZip reports
 * failure by throwing, while Zip and WriteArchive return a message, which is empty on success.
 */
using System.Text;
using ICSharpCode.SharpZipLib.Zip;
using Kivo.MyUtils.Compress;

namespace Kivo.Tests.Util;

public class ZipHelperTests
{
    [Fact]
    public void UnZip_reads_gbk_names_and_utf8_flagged_names()
    {
        using var dir = new TempDir();
        // One name is stored in GBK and the other in UTF-8 with its flag set, so a single archive
        // needs both decodings and no single code page would read it.
        new RawZip()
            .AddGbk("模型/零件名称.txt", "gbk")
            .AddUtf8("说明/图片.txt", "utf8")
            .Save(dir["p.zip"]);

        new ZipHelper().UnZip(dir["p.zip"], dir["out"], null);

        Assert.Equal("gbk", File.ReadAllText(dir["out/模型/零件名称.txt"]));
        Assert.Equal("utf8", File.ReadAllText(dir["out/说明/图片.txt"]));
        Assert.Equal(["模型", "模型/零件名称.txt", "说明", "说明/图片.txt"], dir.Listing("out"));
    }

    [Fact]
    public void UnZip_of_directory_entries_only_creates_nothing()
    {
        using var dir = new TempDir();
        // Names ending in a slash are folder entries. With no file to unpack, not even the target
        // folder may appear.
        new RawZip().AddGbk("tex/", "").AddGbk("fun/dic/", "").Save(dir["p.zip"]);

        new ZipHelper().UnZip(dir["p.zip"], dir["out"], "");

        Assert.False(Directory.Exists(dir["out"]));
        Assert.Equal(["p.zip"], dir.Listing());
    }

    [Fact]
    public void UnZip_twice_replaces_the_files_and_keeps_others()
    {
        using var dir = new TempDir();
        new RawZip().AddGbk("a.fbx", "first").Save(dir["1.zip"]);
        new RawZip().AddGbk("a.fbx", "second").Save(dir["2.zip"]);
        Directory.CreateDirectory(dir["out"]);
        File.WriteAllText(dir["out/keep.txt"], "k");

        // The target is given with a trailing slash here and without one in other tests, and both
        // forms must work. It also exists already, so unpacking has to merge into it and leave
        // keep.txt alone.
        new ZipHelper().UnZip(dir["1.zip"], dir["out/"], null);
        new ZipHelper().UnZip(dir["2.zip"], dir["out/"], null);

        Assert.Equal("second", File.ReadAllText(dir["out/a.fbx"]));
        Assert.Equal(["a.fbx", "keep.txt"], dir.Listing("out"));
        Assert.Equal(["1.zip", "2.zip", "out", "out/a.fbx", "out/keep.txt"], dir.Listing());
    }

    [Fact]
    public void UnZip_clears_the_staging_folder_an_interrupted_run_left()
    {
        using var dir = new TempDir();
        // The leftover sits beside the target and is named after it: a dot, the target's name
        // "mod", ".unzip-" and a suffix. A later run into the same target has to find and remove
        // it, though its own suffix may differ.
        Directory.CreateDirectory(dir[".mod.unzip-0123"]);
        File.WriteAllText(dir[".mod.unzip-0123/half.fbx"], "half");
        new RawZip().AddGbk("a.fbx", "a").Save(dir["p.zip"]);

        new ZipHelper().UnZip(dir["p.zip"], dir["mod/"], null);

        Assert.Equal(["mod", "mod/a.fbx", "p.zip"], dir.Listing());
    }

    /// <summary>
    /// The rows cover parent steps, rooted paths, drive prefixes, backslashes and a NUL character.
    /// "sub\evil.txt" would stay inside the target if the backslash were a separator, yet it is
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("c:evil.txt")]
    [InlineData("sub\\..\\..\\evil.txt")]
    [InlineData("sub\\evil.txt")]
    [InlineData("sub/evil\0.txt")]
    [InlineData("..")]
    public void UnZip_refuses_an_entry_outside_the_target_and_writes_nothing(string badName)
    {
        using var dir = new TempDir();
        // The bad name goes in as raw bytes so that nothing tidies it on the way into the archive.
        // It stands between two good entries, so a check made only when each entry is reached
        // would already have written good.txt.
        new RawZip()
            .AddGbk("good.txt", "g")
            .Add(Encoding.UTF8.GetBytes(badName), "bad", utf8: true)
            .AddGbk("after.txt", "a")
            .Save(dir["p.zip"]);

        // The target is two levels deep and neither level exists, so the listing below also shows
        // a stray "in" folder or a file that climbed out of "out".
        Assert.ThrowsAny<Exception>(() => new ZipHelper().UnZip(dir["p.zip"], dir["in/out"], null));

        // Earlier entries are not left behind either: nothing at all was written.
        Assert.Equal(["p.zip"], dir.Listing());
    }

    [Fact]
    public void UnZip_that_fails_midway_leaves_the_target_as_it_was()
    {
        using var dir = new TempDir();
        // The second entry is encrypted and no password is given: the first is unpacked before the failure.
        using (var stream = File.Create(dir["p.zip"]))
        using (var zip = new ZipOutputStream(stream))
        {
            zip.PutNextEntry(new ZipEntry("mod/plain.fbx"));
            zip.Write("plain"u8);
            // The password applies to entries started after it is set, so plain.fbx stays readable
            // and only locked.fbx is encrypted.
            zip.Password = "secret";
            zip.PutNextEntry(new ZipEntry("mod/locked.fbx"));
            zip.Write("locked"u8);
        }
        Directory.CreateDirectory(dir["book"]);
        File.WriteAllText(dir["book/old.txt"], "old");

        Assert.ThrowsAny<Exception>(() => new ZipHelper().UnZip(dir["p.zip"], dir["book"], null));
        // This run differs in two ways: the password is wrong instead of missing, and the target
        // does not exist yet. "fresh" must therefore be absent from the listing.
        Assert.ThrowsAny<Exception>(() => new ZipHelper().UnZip(dir["p.zip"], dir["fresh"], "wrong"));

        Assert.Equal(["book", "book/old.txt", "p.zip"], dir.Listing());
    }

    [Fact]
    public void UnZip_of_a_damaged_archive_fails_and_creates_nothing()
    {
        using var dir = new TempDir();
        var bytes = new RawZip().AddGbk("a.txt", "a").Build();
        // A zip ends with a directory record of at least 22 bytes, so dropping the last 10 bytes
        // cuts into that record while the entry data stays whole.
        File.WriteAllBytes(dir["p.zip"], bytes[..^10]);

        Assert.ThrowsAny<Exception>(() => new ZipHelper().UnZip(dir["p.zip"], dir["out"], null));
        Assert.Equal(["p.zip"], dir.Listing());
    }

    [Fact]
    public void UnZip_with_the_password_opens_traditional_encryption()
    {
        using var dir = new TempDir();
        using (var stream = File.Create(dir["p.zip"]))
        using (var zip = new ZipOutputStream(stream) { Password = "pw" })
        {
            // No AES key size is set on the entry, so the stream's password selects the
            // traditional zip encryption.
            zip.PutNextEntry(new ZipEntry("a/b.txt"));
            zip.Write("secret body"u8);
        }

        new ZipHelper().UnZip(dir["p.zip"], dir["out"], "pw");

        Assert.Equal("secret body", File.ReadAllText(dir["out/a/b.txt"]));
    }

    [Fact]
    public void Zip_refuses_a_path_that_is_not_a_windows_path_and_deletes_the_file_there()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["x.txt"], "x");
        File.WriteAllText(dir["out.zip"], "old");

        // The refusal comes back as text, not as an exception, and the archive that already stood
        // at the output path is gone afterwards. The expected message depends on the temporary
        // path not having the Windows form.
        var message = new ZipHelper().Zip([dir["x.txt"]], dir["out.zip"], 6, null, null);

        Assert.Equal("压缩文件的路径有误!", message);
        Assert.False(File.Exists(dir["out.zip"]));
    }

    [Fact]
    public void Packing_writes_encrypted_deflated_entries_under_their_relative_path_with_gbk_names()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["零件.txt"], "part data");

        Assert.Equal("", ZipHelper.WriteArchive([dir["零件.txt"]], dir["out.zip"], 9, "pw", "注释"));

        // The entry name is the full source path without its leading slash, not just the file
        // name.
        var relative = dir["零件.txt"].TrimStart('/');
        // The raw bytes are searched because reading the name through ZipFile gives decoded text,
        // which would not show the encoding on disk.
        var raw = File.ReadAllBytes(dir["out.zip"]);
        Assert.True(Contains(raw, RawZip.Gbk.GetBytes(relative)), "entry name is stored in GBK");
        // The names carry no Unicode flag, so the reader has to be told to decode them as GBK, or
        // the comparison with the source path would fail.
        using var zip = new ZipFile(dir["out.zip"], StringCodec.FromEncoding(RawZip.Gbk)) { Password = "pw" };
        var entry = Assert.Single(zip.Cast<ZipEntry>());
        Assert.Equal(relative, entry.Name);
        Assert.False(entry.IsUnicodeText);
        Assert.True(entry.IsCrypted);
        Assert.Equal(CompressionMethod.Deflated, entry.CompressionMethod);
        Assert.Equal("注释", zip.ZipFileComment);
        using var reader = new StreamReader(zip.GetInputStream(entry));
        Assert.Equal("part data", reader.ReadToEnd());
    }

    /// <summary>
    /// The emoji has no GBK form, so its name survives the round trip only if the writer stores it
    /// in another way than the first row's name.
    /// </summary>
    [Theory]
    [InlineData("零件.txt")]
    [InlineData("😀 part.txt")]
    public void Packed_archives_unpack_to_the_same_names(string name)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir[name], "body");

        Assert.Equal("", ZipHelper.WriteArchive([dir[name]], dir["out.zip"], 6, null, null));
        new ZipHelper().UnZip(dir["out.zip"], dir["x"], null);

        // Path.Combine drops its first argument when the second is rooted, so without the trim
        // this would read the source file and pass whatever was unpacked.
        Assert.Equal("body", File.ReadAllText(Path.Combine(dir["x"], dir[name].TrimStart('/'))));
    }

    [Fact]
    public void Packing_a_missing_file_returns_the_message_and_deletes_the_half_written_archive()
    {
        using var dir = new TempDir();

        var message = ZipHelper.WriteArchive([dir["missing.txt"]], dir["out.zip"], 6, null, null);

        // Only a non-empty result is required, as the wording of the message is not fixed here.
        Assert.NotEqual("", message);
        Assert.False(File.Exists(dir["out.zip"]));
    }

    /// <summary>
    /// IndexOf gives -1 when the bytes are absent. An empty needle is found at 0 and so counts as
    /// contained.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
