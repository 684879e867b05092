/*
 * Runs many simultaneous writes of the same bytes to one path through Files.WriteIfChanged, then
 * checks the content and that nothing else remains in the folder.
 */
using SampleServer.Content;

namespace SampleServer.Tests;

/// <summary>Generated files: servers of one process writing the same file at once each leave it whole.</summary>
public sealed class FilesTests
{
    [Fact]
    public void Writers_of_one_file_at_once_leave_it_whole_and_no_temporary_file_behind()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kivo-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "package.zip");
            // One MiB of repeating 0 to 255, large enough for the 16 calls, up to eight at a time,
            // to overlap.
            var bytes = Enumerable.Range(0, 1 << 20).Select(i => (byte)i).ToArray();
            Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => Files.WriteIfChanged(path, bytes));
            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal([path], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
