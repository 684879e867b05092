using System.IO.Compression;
using Kivo.MyUtils.Compress;

namespace MainFrame.Compress;

/// <summary>Thin zip packing and unpacking over the platform's own zip support.</summary>
public class ZipHelper
{
    /// <summary>Packs the folder <paramref name="sourcePath"/> into the new archive <paramref name="targetPath"/> + <paramref name="name"/>.</summary>
    public void Zip(string targetPath, string sourcePath, string name) =>
        ZipFile.CreateFromDirectory(sourcePath, targetPath + name);

    /// <summary>
    /// Unpacks the archive <paramref name="sourcePath"/> + <paramref name="name"/> into <paramref name="targetPath"/>.
    /// All or nothing: a file that already exists there, an entry that would land outside the target, a damaged
    /// archive (unreadable, empty, or failing its CRC or sizes) or one that expands past <see cref="UnpackLimits"/>
    /// fails the call and leaves the target as it was. Unpacks into one folder run one at a time.
    /// </summary>
    public void UnZip(string targetPath, string sourcePath, string name) =>
        UnpackGuard.Exclusive(targetPath, () => Unpack(targetPath, sourcePath + name));

    private static void Unpack(string targetPath, string archivePath)
    {
        using var archive = Open(archivePath);
        var entries = archive.Entries;
        if (entries.Count == 0)
        {
            throw UnpackGuard.DamagedArchive();
        }
        foreach (var entry in entries)
        {
            ZipEntryPath.Resolve(targetPath, entry.FullName);
        }
        var guard = new UnpackGuard();
        guard.CheckDeclared(entries.Where(e => !IsFolder(e)).Select(e => (e.Length, e.CompressedLength)).ToList());

        using var staging = UnpackStaging.Begin(targetPath);
        foreach (var entry in entries)
        {
            var target = ZipEntryPath.Resolve(staging.Root, entry.FullName);
            if (IsFolder(entry))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            try
            {
                using var input = entry.Open();
                using var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
                guard.Copy(input, output, entry.Length, entry.CompressedLength, entry.Crc32);
            }
            catch (InvalidDataException e) when (e.Message != UnpackGuard.TooLarge && e.Message != UnpackGuard.Damaged)
            {
                throw UnpackGuard.DamagedArchive(e);
            }
        }
        staging.Commit(overwrite: false);
    }

    private static bool IsFolder(ZipArchiveEntry entry) => entry.FullName.EndsWith('/');

    /// <summary>Opens the archive; one that cannot be read as a zip (a 0-byte file too) is damaged.</summary>
    private static ZipArchive Open(string path)
    {
        try
        {
            return ZipFile.OpenRead(path);
        }
        catch (InvalidDataException e)
        {
            throw UnpackGuard.DamagedArchive(e);
        }
    }
}
