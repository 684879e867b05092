/*
 * Feeds damaged pictures, archives, preference files and records to their readers and checks what
 * each leaves behind. The builders at the top make small seeds, which FuzzLoop.Run mutates and
 * passes to the test's lambda one at a time. An exception that leaves the lambda is reported as a
 * finding, so each lambda catches only the failures its reader may end with. The files are
 * rewritten for each input, so a result depends on that input alone.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Imaging;
using Frame.VuskCore.Io;
using ICSharpCode.SharpZipLib;
using Kivo.Tests.Util;

namespace Kivo.Tests.Fuzz;

/// <summary>
/// The short fuzz run over what reads files from disk: picture readers, zip helpers, player preferences and record
/// files. Each must end with a result or its documented failure, within a memory bound.
/// </summary>
public sealed class FileFuzzTests
{
    /// <summary>
    /// Four bytes per pixel; the cast wraps at 256, so the bytes vary instead of forming a flat
    /// picture.
    /// </summary>
    private static byte[] Png(int width, int height) =>
        PngEncoder.Encode(Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 37)).ToArray(), width, height);

    private static byte[] Tga(bool runLength)
    {
        // Type 10 is run-length coded true colour and type 2 the uncompressed form; the picture is
        // 4 by 3 pixels at 32 bits.
        var header = new byte[18];
        header[2] = (byte)(runLength ? 10 : 2);
        header[12] = 4;
        header[14] = 3;
        header[16] = 32;
        // In 0x8B the high bit marks a run and the low seven bits hold 11, meaning 12 pixels. One
        // packet therefore fills the whole 4 by 3 picture with the four bytes that follow.
        var pixels = runLength
            ? new byte[] { 0x8B, 1, 2, 3, 255 }
            : Enumerable.Range(0, 4 * 3 * 4).Select(i => (byte)i).ToArray();
        return [.. header, .. pixels];
    }

    private static byte[] Dds(bool dxt5)
    {
        // The data begins after 128 bytes. An 8 by 8 picture has four blocks of 4 by 4 pixels,
        // each 16 bytes in DXT5 and 8 in DXT1.
        var bytes = new byte[128 + (dxt5 ? 16 : 8) * 4];
        bytes[4] = 124;
        bytes[12] = 8;
        bytes[16] = 8;
        bytes[87] = (byte)(dxt5 ? '5' : '1');
        for (var i = 128; i < bytes.Length; i++) bytes[i] = (byte)(i * 13);
        return bytes;
    }

    [Fact]
    public void Picture_readers_end_with_a_picture_or_a_refusal()
    {
        FuzzLoop.Run("pictures", [Png(3, 2), Png(16, 9), Tga(false), Tga(true), Dds(false), Dds(true)], input =>
        {
            ImageDecoder.TryDecode(input, out _);
            TgaReader.Read(input, out _);
            DdsReader.Read(input)?.Decode();
        });
    }

    [Fact]
    public void Zip_helpers_unpack_whole_or_fail_cleanly()
    {
        using var dir = new TempDir();
        var stored = new RawZip().AddGbk("书/a.txt", "first entry").AddUtf8("b.txt", new string('b', 300)).Build();
        var deflated = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so the block must
        // end before ToArray is called; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(deflated, ZipArchiveMode.Create, leaveOpen: true))
        {
            zip.CreateEntry("folder/");
            using var entry = new StreamWriter(zip.CreateEntry("folder/c.txt").Open());
            entry.Write(string.Concat(Enumerable.Repeat("text that packs ", 200)));
        }
        // Gives every unpack a target name of its own.
        var round = 0;

        FuzzLoop.Run("zip", [stored, deflated.ToArray()], input =>
        {
            var archive = dir["p.zip"];
            File.WriteAllBytes(archive, input);
            foreach (var kivo in new[] { true, false })
            {
                var target = dir["out" + round++];
                try
                {
                    // The two helpers take their arguments in different orders: the first wants
                    // archive then target, the second target, then the folder with a closing
                    // slash, then the archive's name.
                    if (kivo) new Kivo.MyUtils.Compress.ZipHelper().UnZip(archive, target, null);
                    else new MainFrame.Compress.ZipHelper().UnZip(target, dir.Path + "/", "p.zip");
                }
                catch (Exception e) when (e is InvalidDataException or IOException or SharpZipBaseException or UnauthorizedAccessException)
                {
                    Assert.False(Directory.Exists(target), "a failed unpack left its target");
                }
                // Holds after success as well as failure: no folder whose name starts with a dot
                // may remain beside the target.
                Assert.DoesNotContain(Directory.GetDirectories(dir.Path), d => Path.GetFileName(d).StartsWith('.'));
                if (Directory.Exists(target)) Directory.Delete(target, true);
            }
        });
    }

    [Fact]
    public void Player_preferences_read_any_file_and_save_again()
    {
        var dir = HeadlessHost.TemporaryDataPath();
        var seed = """{"name":{"string":"读者"},"page":{"int":3},"zoom":{"float":1.5},"far":{"float":"Infinity"}}"""u8.ToArray();

        // The second seed is the same JSON behind a UTF-8 byte order mark.
        FuzzLoop.Run("prefs", [seed, [.. "\uFEFF"u8, .. seed]], input =>
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "playerprefs.json"), input);
            using (var host = new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false }))
            {
                PlayerPrefs.GetString("name");
                PlayerPrefs.GetFloat("zoom");
                // JSON has no number literal for NaN, so this value shows whether saving copes
                // with it. The first host is disposed before the second reads the folder again.
                PlayerPrefs.SetFloat("nan", float.NaN);
                host.RunFrame();
            }
            using (new HeadlessHost(new EngineSettings { DataPath = dir, ConsoleLog = false }))
            {
                Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
            }
            Directory.Delete(dir, true);
        });
    }

    [Fact]
    public void Record_files_read_back_a_record_or_refuse_the_file()
    {
        using var dir = new TempDir();
        RecordFile.Write(dir["seed"], new TestUserRecord { openid = "o1", nickname = "读者", sex = 1, Pic = { ["a"] = "b" }, Secret = "s" });
        RecordFile.Write(dir["text"], "plain text record");

        FuzzLoop.Run("records", [File.ReadAllBytes(dir["seed"]), File.ReadAllBytes(dir["text"])], input =>
        {
            File.WriteAllBytes(dir["uu"], input);
            try
            {
                // Both reads get the same bytes, so a record is also read as a string and the
                // other way round.
                RecordFile.Read<TestUserRecord>(dir["uu"]);
            }
            catch (InvalidDataException)
            {
            }
            try
            {
                RecordFile.Read<string>(dir["uu"]);
            }
            catch (InvalidDataException)
            {
            }
        });
    }
}
