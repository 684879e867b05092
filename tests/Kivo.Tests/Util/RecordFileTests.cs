/*
 * Checks that FileUtils stores an object as one JSON record in a file and reads it back through a
 * ref variable. The record names its format, version and type, and reading must reject a file
 * where any of these, or the fields, do not match the requested type. The tests also pin how
 * writing behaves: the old file survives a failed write, and temporary files do not pile up beside
 * it. Each test works in its own TempDir and judges leftovers by the folder's listing.
 */
using Frame.VuskCore.Io;

namespace Kivo.Tests.Util;

/// <summary>
/// The attribute's text is what the record holds as its type, as GoodText shows, so the class name
/// itself isn't what ties a file to this class.
/// </summary>
[RecordFile("TestUser")]
public sealed class TestUserRecord
{
    public string? openid;
    public string? nickname;
    public int sex;
    public Dictionary<string, string> Pic = [];
    /// <summary>
    /// Stored through the Secret property: the record text has a "Secret" field and none for this
    /// backing field.
    /// </summary>
    private string _secret = "";

    public string Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

[RecordFile("OtherRecord")]
public sealed class OtherRecord
{
    public string? openid;
}

/// <summary>
/// Has no RecordFile attribute, so both writing and reading it must end in NotSupportedException.
/// </summary>
public sealed class UnmarkedRecord
{
    public string? openid;
}

public class RecordFileTests
{
    private static readonly FileUtils Files = FileUtils.Server;

    /// <summary>
    /// Builds a new object per call, so a test can compare what it read with a second, untouched
    /// sample. The quotes and Chinese characters in the nickname exercise escaping and encoding.
    /// </summary>
    private static TestUserRecord Sample() => new()
    {
        openid = "oAbC_123",
        nickname = "读者 \"一\"",
        sex = 1,
        Pic = { ["/pd/Res/b/pic/1.jpg"] = "/pd/Res/b/pic/1.jpg", ["2"] = "2" },
        Secret = "kept",
    };

    [Fact]
    public void A_record_round_trips_with_every_field()
    {
        using var dir = new TempDir();
        Files.SerializeWriter(dir["uu"], Sample());

        TestUserRecord? read = null;
        Files.SerializeRead(dir["uu"], ref read);

        Assert.NotNull(read);
        Assert.Equal("oAbC_123", read.openid);
        Assert.Equal("读者 \"一\"", read.nickname);
        Assert.Equal(1, read.sex);
        Assert.Equal(Sample().Pic, read.Pic);
        // Dictionary equality ignores order, so the keys are compared once more as a sequence to
        // show that insertion order survives the file.
        Assert.Equal(["/pd/Res/b/pic/1.jpg", "2"], read.Pic.Keys);
        Assert.Equal("kept", read.Secret);
    }

    [Fact]
    public void Temporary_files_a_crash_left_beside_a_record_are_removed_and_a_writer_s_current_one_is_kept()
    {
        using var dir = new TempDir();
        var stale = Enumerable.Range(0, 3).Select(i => dir[$".uu.{i}0000000000000000000000000000000.tmp"]).ToList();
        foreach (var file in stale)
        {
            File.WriteAllText(file, "{");
            // Back-dated by an hour so these pass for leftovers of a dead writer; without this
            // they would look as fresh as the file created next.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        }
        // Its write time is the present, as with a writer still at work, so the following write
        // must leave it alone.
        File.WriteAllText(dir[".uu.ffff.tmp"], "{");

        Files.SerializeWriter(dir["uu"], Sample());

        // The listing is in ordinal order, where "." sorts before "u".
        Assert.Equal([".uu.ffff.tmp", "uu"], dir.Listing());
    }

    [Fact]
    public void A_text_and_an_absent_object_round_trip()
    {
        using var dir = new TempDir();
        Files.SerializeWriter(dir["nnid"], "JSESSIONID=abc; Path=/");
        string? cookie = null;
        Files.SerializeRead(dir["nnid"], ref cookie);
        Assert.Equal("JSESSIONID=abc; Path=/", cookie);

        Files.SerializeWriter(dir["none"], null);
        // Starts non-null, so the final assertion proves that reading a stored null assigns null
        // and doesn't merely leave the variable alone.
        var user = Sample();
        Files.SerializeRead(dir["none"], ref user);
        Assert.Null(user);
    }

    [Fact]
    public void Writing_replaces_the_file_whole_private_to_the_owner_and_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        Files.SerializeWriter(dir["uu"], Sample());
        Files.SerializeWriter(dir["uu"], new TestUserRecord { openid = "second" });

        TestUserRecord? read = null;
        Files.SerializeRead(dir["uu"], ref read);
        Assert.Equal("second", read!.openid);
        Assert.Equal(["uu"], dir.Listing());
        // File.GetUnixFileMode throws on Windows, so the owner-only mode is checked on other
        // systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir["uu"]));
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_old_record_and_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        Files.SerializeWriter(dir["uu"], Sample());

        // Four ways to fail: a type without the attribute, a plain number, a parent folder that
        // doesn't exist, and a target path that is itself a folder. The first two are refused for
        // their type, the others by the file system. ThrowsAny also accepts subclasses such as
        // DirectoryNotFoundException.
        Assert.Throws<NotSupportedException>(() => Files.SerializeWriter(dir["uu"], new UnmarkedRecord()));
        Assert.Throws<NotSupportedException>(() => Files.SerializeWriter(dir["uu"], 42));
        Assert.ThrowsAny<IOException>(() => Files.SerializeWriter(dir["missing/uu"], Sample()));
        Directory.CreateDirectory(dir["isdir"]);
        Assert.ThrowsAny<IOException>(() => Files.SerializeWriter(dir["isdir"], Sample()));

        TestUserRecord? read = null;
        Files.SerializeRead(dir["uu"], ref read);
        Assert.Equal("oAbC_123", read!.openid);
        // The listing is recursive, so it also proves that nothing was left inside "isdir".
        Assert.Equal(["isdir", "uu"], dir.Listing());
    }

    /// <summary>
    /// The valid baseline for the corrupt cases. If the record format changes, this text must
    /// change with it, or those cases would be rejected for the wrong reason.
    /// </summary>
    private const string GoodText =
        "{\"record\":\"kivo\",\"version\":1,\"type\":\"TestUser\",\"data\":{\"openid\":\"o\",\"nickname\":null,\"sex\":0,\"Pic\":{},\"Secret\":\"s\"}}";

    [Fact]
    public void The_record_text_the_corrupt_cases_start_from_is_itself_valid()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["uu"], GoodText);
        TestUserRecord? user = null;
        Files.SerializeRead(dir["uu"], ref user);
        Assert.Equal("o", user!.openid);
        Assert.Equal("s", user.Secret);
    }

    /// <summary>
    /// Each case damages GoodText in one way or replaces it outright. A Replace whose search text
    /// no longer occurs would return the valid record, and the theory would then fail because
    /// nothing is thrown.
    /// </summary>
    public static TheoryData<string> CorruptFiles()
    {
        var good = GoodText;
        return new TheoryData<string>
        {
            good[..(good.Length / 2)],                                          // truncated
            "",
            "\0\0\0\0",
            "[1,2]",
            good + "{}",                                                        // trailing text
            good.Replace("\"kivo\"", "\"other\"", StringComparison.Ordinal),    // not our format
            good.Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal),
            good.Replace("TestUser", "OtherRecord", StringComparison.Ordinal),  // another record type
            good.Replace("\"sex\":0,", "", StringComparison.Ordinal),           // a field missing
            good.Replace("\"sex\":0", "\"sex\":0,\"extra\":1", StringComparison.Ordinal), // an unknown field
            good.Replace("\"sex\":0", "\"sex\":\"many\"", StringComparison.Ordinal),      // a field of the wrong type
            good.Replace("\"openid\":\"o\"", "\"openid\":\"o\",\"openid\":\"p\"", StringComparison.Ordinal),
            good.Replace("{\"openid\"", "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"openid\"", StringComparison.Ordinal),
            good.Replace("\"data\":{", "\"data\":\"text\",\"x\":{", StringComparison.Ordinal),
        };
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_record_fails_cleanly_and_leaves_the_variable_as_it_was(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["uu"], content);
        var before = Sample();
        // Two references to one object: Assert.Same can then tell that the ref variable was never
        // reassigned, even to an equal copy.
        var user = before;

        Assert.Throws<InvalidDataException>(() => Files.SerializeRead(dir["uu"], ref user));
        Assert.Same(before, user);
    }

    /// <summary>
    /// Record against another record type, record against string and string against record are
    /// faults of the file's content, hence InvalidDataException. An unmarked class can't be read
    /// from any file, so it gives NotSupportedException instead.
    /// </summary>
    [Fact]
    public void A_record_is_read_only_as_the_type_it_was_written_from()
    {
        using var dir = new TempDir();
        Files.SerializeWriter(dir["uu"], Sample());
        Files.SerializeWriter(dir["nnid"], "cookie");

        OtherRecord? other = null;
        Assert.Throws<InvalidDataException>(() => Files.SerializeRead(dir["uu"], ref other));
        string? text = null;
        Assert.Throws<InvalidDataException>(() => Files.SerializeRead(dir["uu"], ref text));
        TestUserRecord? user = null;
        Assert.Throws<InvalidDataException>(() => Files.SerializeRead(dir["nnid"], ref user));
        UnmarkedRecord? unmarked = null;
        Assert.Throws<NotSupportedException>(() => Files.SerializeRead(dir["uu"], ref unmarked));
        Assert.Null(other);
        Assert.Null(text);
    }

    [Fact]
    public void Reading_a_missing_file_fails()
    {
        using var dir = new TempDir();
        // A non-null start value shows that the failed read doesn't clear the variable.
        var text = "x";
        Assert.Throws<FileNotFoundException>(() => Files.SerializeRead(dir["missing"], ref text));
        Assert.Equal("x", text);
    }
}
