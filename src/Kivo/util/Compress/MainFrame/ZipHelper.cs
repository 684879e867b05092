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
    /// All or nothing: a file that already exists there, an entry that would land outside the target or a damaged
    /// archive fails the call and leaves the target as it was.
    /// </summary>
    public void UnZip(string targetPath, string sourcePath, string name)
    {
        using var archive = ZipFile.OpenRead(sourcePath + name);
        foreach (var entry in archive.Entries)
            ZipEntryPath.Resolve(targetPath, entry.FullName);

        using var staging = UnpackStaging.Begin(targetPath);
        foreach (var entry in archive.Entries)
        {
            var target = ZipEntryPath.Resolve(staging.Root, entry.FullName);
            if (entry.FullName.EndsWith('/'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target, overwrite: false);
        }
        staging.Commit(overwrite: false);
    }
}
