/*
 * Runs the file helpers against real files in a temporary folder that each disk test creates for
 * itself and disposes at its end. A test arranges a small tree with the plain .NET file calls,
 * passes paths to the helper, then reads the disk back, so the assertions don't rely on a second
 * helper being right. The expected values fix edge behaviour that callers can build on: which
 * calls accept a missing path, which throw, and which names are refused. The last test needs no
 * disk and checks the rule for single path names.
 */
using Frame.VuskCore.Io;
using Kivo.MyUtils;

namespace Kivo.Tests.Util;

public class FileUtilsTests
{
    private static readonly FileUtils Files = FileUtils.Instance();

    [Fact]
    public void Server_is_the_single_instance() => Assert.Same(FileUtils.Server, FileUtils.Instance());

    /// <summary>
    /// Each call writes a line break, the text and another line break. Two calls therefore give nl,
    /// first, nl, nl, second, nl, with a blank line between the entries.
    /// </summary>
    [Fact]
    public void WriteFileInAppend_creates_the_file_starting_with_an_empty_line()
    {
        using var dir = new TempDir();
        Files.WriteFileInAppend("10:00:00:first", dir["2024-01-01.txt"]);
        Files.WriteFileInAppend("数学", dir["2024-01-01.txt"]);

        var nl = Environment.NewLine;
        Assert.Equal(nl + "10:00:00:first" + nl + nl + "数学" + nl, File.ReadAllText(dir["2024-01-01.txt"]));
        // 0xEF is the first byte of a UTF-8 byte order mark. ReadAllText strips such a mark
        // silently, so only the raw bytes can show that none was written.
        Assert.NotEqual(0xEF, File.ReadAllBytes(dir["2024-01-01.txt"])[0]);
    }

    [Fact]
    public void WriteFileInNew_replaces_and_OpenFile_joins_lines()
    {
        using var dir = new TempDir();
        // A missing file reads as empty text instead of throwing.
        Assert.Equal("", Files.OpenFile(dir["missing.txt"]));

        // Mixes LF, CRLF and a trailing line break: OpenFile drops them all and puts nothing in
        // their place, so the words run together.
        File.WriteAllText(dir["f.txt"], "one\ntwo\r\nthree\n");
        Assert.Equal("onetwothree", Files.OpenFile(dir["f.txt"]));

        Files.WriteFileInNew("只有这行", dir["f.txt"]);
        Assert.Equal("只有这行", Files.OpenFile(dir["f.txt"]));

        // UTF8Encoding(true) puts a byte order mark in the file, which OpenFile must consume and
        // not return as a first character.
        File.WriteAllText(dir["bom.txt"], "数学", new System.Text.UTF8Encoding(true));
        Assert.Equal("数学", Files.OpenFile(dir["bom.txt"]));
    }

    [Fact]
    public void FilesList_walks_depth_first_with_an_exact_extension()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["book/pic/ch1"]);
        File.WriteAllText(dir["book/pic/ch1/a.jpg"], "");
        File.WriteAllText(dir["book/pic/b.JPG"], "");
        File.WriteAllText(dir["book/c.mmat"], "");

        var jpg = new List<string>();
        Files.FilesList(new DirectoryInfo(dir["book"]), ".jpg", jpg);
        // Extensions are compared by exact case: b.JPG is left out here and is the only hit for
        // ".JPG" below.
        Assert.Equal([dir["book/pic/ch1/a.jpg"]], jpg);

        var upper = new List<string>();
        Files.FilesList(new DirectoryInfo(dir["book"]), ".JPG", upper);
        Assert.Equal([dir["book/pic/b.JPG"]], upper);

        var all = new List<string>();
        Files.FilesList(new DirectoryInfo(dir["book"]), "", all);
        // The tree holds a.jpg, b.JPG and c.mmat, so a count of 3 means nothing was filtered out.
        Assert.Equal(3, all.Count);

        // A FileInfo, a DirectoryInfo that points at a file and a folder that doesn't exist all
        // add nothing and don't throw, even with a null extension.
        var none = new List<string>();
        Files.FilesList(new FileInfo(dir["book/c.mmat"]), null, none);
        Files.FilesList(new DirectoryInfo(dir["book/c.mmat"]), null, none);
        Files.FilesList(new DirectoryInfo(dir["nothing"]), null, none);
        Assert.Empty(none);
    }

    [Fact]
    public void FilesList_does_not_follow_a_folder_link_loop()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["a"]);
        File.WriteAllText(dir["a/x.jpg"], "");
        // The link points back at its own parent. A walk that followed it would find x.jpg again
        // as a/loop/x.jpg, then a/loop/loop/x.jpg and so on; the expected list holds it once.
        Directory.CreateSymbolicLink(dir["a/loop"], dir["a"]);

        var found = new List<string>();
        Files.FilesList(new DirectoryInfo(dir["a"]), ".jpg", found);

        Assert.Equal([dir["a/x.jpg"]], found);
    }

    [Fact]
    public void SubDirList_appends_folder_names_to_the_given_path_and_never_files()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["Res/数学"]);
        Directory.CreateDirectory(dir["Res/语文"]);
        File.WriteAllText(dir["Res/x.zip"], "");
        // The trailing slash matters: SubDirList joins the folder name straight onto the given
        // text, so the results begin with exactly this prefix.
        var res = dir.Path + "/Res/";

        var subs = new List<string>();
        Files.SubDirList(res, subs);
        // The file system promises no order for folders, so the result is sorted by ordinal value
        // before comparing.
        Assert.Equal([res + "数学", res + "语文"], subs.Order(StringComparer.Ordinal));

        var empty = new List<string>();
        Files.SubDirList(res + "数学/", empty);
        Assert.Empty(empty);
        // Unlike FilesList, which ignores a missing folder, SubDirList throws for one.
        Assert.ThrowsAny<IOException>(() => Files.SubDirList(res + "missing/", empty));
    }

    [Fact]
    public void CreateModelFile_writes_exactly_the_new_bytes_and_refuses_names_that_leave_the_folder()
    {
        using var dir = new TempDir();
        // The old content is 25 bytes long, so a write that didn't truncate the file would leave
        // its tail behind the three new bytes.
        File.WriteAllText(dir["m.bin"], "a much longer old content");

        // The last argument is the number of bytes to write: 3 of the 5 given, so 4 and 5 must not
        // reach the file.
        Files.CreateModelFile(dir.Path, "m.bin", [1, 2, 3, 4, 5], 3);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(dir["m.bin"]));

        // Parent steps, both kinds of slash, rooted paths and a drive prefix are refused whatever
        // system the test runs on.
        foreach (var bad in new[] { "../m.bin", "a/b.bin", "a\\b.bin", "..", "", "/etc/x", "C:x" })
        {
            Assert.Throws<ArgumentException>(() => Files.CreateModelFile(dir.Path, bad, [1], 1));
        }
        Assert.Equal(["m.bin"], dir.Listing());
    }

    [Fact]
    public void DeleteFile_removes_trees_files_and_links_and_never_fails()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["Res/book/mod/tex"]);
        File.WriteAllText(dir["Res/book/mod/tex/t.png"], "");
        File.WriteAllText(dir["Res/book.zip"], "");
        Directory.CreateDirectory(dir["keep"]);
        File.WriteAllText(dir["keep/k.txt"], "");
        // The link sits inside the tree to be deleted but leads to a folder outside it. The delete
        // must remove the link itself; following it would take keep/k.txt, which the final listing
        // expects to survive.
        Directory.CreateSymbolicLink(dir["Res/book/link"], dir["keep"]);

        Files.DeleteFile(dir["Res/book"]);
        Files.DeleteFile(dir["Res/book.zip"]);
        Files.DeleteFile(dir["Res/missing"]);
        Files.DeleteFile("");

        Assert.Equal(["Res", "keep", "keep/k.txt"], dir.Listing());
    }

    [Fact]
    public void DeleteDir_removes_a_tree_but_not_a_plain_file()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["Coo/sub"]);
        File.WriteAllText(dir["Coo/uu"], "");
        File.WriteAllText(dir["file"], "");

        Files.DeleteDir(dir["Coo"]);
        // DeleteDir leaves a plain file where it is, whereas DeleteFile removes files and folders
        // alike. A missing path is ignored by both.
        Files.DeleteDir(dir["file"]);
        Files.DeleteDir(dir["missing"]);

        Assert.Equal(["file"], dir.Listing());
    }

    [Fact]
    public void Deletes_take_what_they_can_when_part_of_the_tree_cannot_go()
    {
        // Unix file modes can't be set on Windows, so there the test ends without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["t/a"]);
        Directory.CreateDirectory(dir["t/locked"]);
        File.WriteAllText(dir["t/a/f"], "");
        File.WriteAllText(dir["t/locked/f"], "");
        // Without write permission the folder can be listed but its entries can't be removed,
        // which makes part of the delete fail for an ordinary user.
        File.SetUnixFileMode(dir["t/locked"], UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Files.DeleteDir(dir["t"]);
            // As root the locked folder goes too; otherwise it and its file stay, and the rest is gone.
            Assert.False(Directory.Exists(dir["t/a"]));
        }
        finally
        {
            // Gives write permission back before dir is disposed at the end of the method, so the
            // leftover folder can be emptied. The check is needed because the delete may already
            // have removed it.
            if (Directory.Exists(dir["t/locked"]))
            {
                File.SetUnixFileMode(dir["t/locked"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    [Fact]
    public void CreateDir_creates_missing_parents_privately()
    {
        using var dir = new TempDir();
        Files.CreateDir(dir["pd/Res"]);
        // The second call meets an existing folder and must accept it.
        Files.CreateDir(dir["pd/Res"]);

        Assert.True(Directory.Exists(dir["pd/Res"]));
        if (!OperatingSystem.IsWindows())
        {
            // Masks out the owner's bits: no group or other permission may be set, so the mode is
            // 0700 at most. Only the innermost folder is checked.
            var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(dir["pd/Res"]) & others);
        }
    }

    [Fact]
    public void File_digests_are_lower_case_hex_or_a_message()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["a.apk"], "abc");

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MyFileUtils.GetMD5(dir["a.apk"]));
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", MyFileUtils.GetSHA1(dir["a.apk"]));
        // A missing file gives some message, not an exception. Its wording is left open; it just
        // must not look like a digest, which is 32 hex digits for MD5 and 40 for SHA-1.
        Assert.DoesNotMatch("^[0-9a-f]{32}$", MyFileUtils.GetMD5(dir["missing.apk"]));
        Assert.DoesNotMatch("^[0-9a-f]{40}$", MyFileUtils.GetSHA1(dir["missing.apk"]));
    }

    [Theory]
    [InlineData("数学 上册", true)]
    [InlineData("数学:上册", true)]
    [InlineData("a:b", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a\0b", false)]
    [InlineData("/abs", false)]
    [InlineData("C:", false)]
    public void PathSegment_accepts_only_single_names(string name, bool single) =>
        Assert.Equal(single, PathSegment.IsSingle(name));
}
