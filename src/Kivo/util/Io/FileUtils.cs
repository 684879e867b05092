using System.Globalization;
using System.Text;
using Frame.VuskCore.VuskUtils;
using Kivo.MyUtils;

namespace Frame.VuskCore.Io;

/// <summary>File and directory operations on the app's data tree.</summary>
public class FileUtils
{
    /// <summary>File of <see cref="WriteFileForLog"/>, relative to the working directory.</summary>
    public const string Logpath = "./log.log";

    public static readonly FileUtils Server = new();

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static FileUtils Instance() => Server;

    /// <summary>Creates the directory with every missing parent; on Linux and macOS new ones are private (0700).</summary>
    public void CreateDir(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Appends an empty line and then <paramref name="content"/> as one line, creating the file when missing.</summary>
    public void WriteFileInAppend(string content, string path) =>
        File.AppendAllText(path, Environment.NewLine + content + Environment.NewLine, Utf8);

    /// <summary>Replaces the file's content with <paramref name="content"/> as one line.</summary>
    public void WriteFileInNew(string content, string path) =>
        File.WriteAllText(path, content + Environment.NewLine, Utf8);

    /// <summary>Appends "date and time:content" as one line to <see cref="Logpath"/>.</summary>
    public void WriteFileForLog(string content) =>
        File.AppendAllText(Logpath, DateUtils.CurrenDateTime().ToString("G", CultureInfo.InvariantCulture) + ":" + content + Environment.NewLine, Utf8);

    /// <summary>All lines of the file joined without line ends; the empty text when the file does not exist.</summary>
    public string OpenFile(string path) => File.Exists(path) ? string.Concat(File.ReadAllLines(path, Utf8)) : "";

    /// <summary>
    /// Writes <paramref name="data"/> (a text or a <see cref="RecordFileAttribute"/> class) as the record file at
    /// <paramref name="path"/>, replacing any earlier one only once the new one is complete.
    /// </summary>
    public void SerializeWriter(string path, object? data) => RecordFile.Write(path, data);

    /// <summary>
    /// Reads the record file at <paramref name="path"/> into <paramref name="data"/>. A file that is not a complete
    /// record of type <typeparamref name="T"/> fails with <see cref="InvalidDataException"/> and leaves
    /// <paramref name="data"/> as it was.
    /// </summary>
    public void SerializeRead<T>(string path, ref T? data) => data = RecordFile.Read<T>(path);

    /// <summary>Appends the full paths of all files below <paramref name="info"/>, depth first, optionally only those with the extension <paramref name="ext"/>.</summary>
    public void FilesList(FileSystemInfo info, string? ext, List<string> filesContains)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(filesContains);
        if (info is not DirectoryInfo dir || !dir.Exists)
        {
            return;
        }
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo sub)
            {
                // Linked folders are not followed, so a link loop cannot recurse forever.
                if (sub.LinkTarget is null)
                {
                    FilesList(sub, ext, filesContains);
                }
            }
            else if (string.IsNullOrEmpty(ext) || string.Equals(entry.Extension, ext, StringComparison.Ordinal))
            {
                filesContains.Add(entry.FullName);
            }
        }
    }

    /// <summary>Appends <paramref name="path"/> + name for each direct sub-directory (callers pass a path ending in "/").</summary>
    public void SubDirList(string path, List<string> subDir)
    {
        ArgumentNullException.ThrowIfNull(subDir);
        foreach (var dir in new DirectoryInfo(path).EnumerateDirectories())
        {
            subDir.Add(path + dir.Name);
        }
    }

    /// <summary>Writes the first <paramref name="length"/> bytes of <paramref name="info"/> as the file <paramref name="name"/> in <paramref name="path"/>.</summary>
    public void CreateModelFile(string path, string name, byte[] info, int length)
    {
        ArgumentNullException.ThrowIfNull(info);
        PathSegment.Check(name, nameof(name));
        using var stream = new FileStream(path + "/" + name, FileMode.Create, FileAccess.Write);
        stream.Write(info, 0, length);
    }

    /// <summary>Deletes <paramref name="path"/>, a directory with everything below it; never fails, leaves what it cannot delete.</summary>
    public void DeleteFile(string path) => QuietDelete.Entry(path);

    /// <summary>Deletes the directory <paramref name="path"/> with everything below it; never fails.</summary>
    public void DeleteDir(string path) => QuietDelete.Directory(path);

    /// <summary>Prints length, creation time and full path of each file in <paramref name="path"/> matching <paramref name="opt"/>.</summary>
    public static void SearchFiles(string opt, string path)
    {
        foreach (var file in new DirectoryInfo(path).EnumerateFiles(opt, SearchOption.TopDirectoryOnly))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12:N0} {1,-20:g} {2}", file.Length, file.CreationTime, file.FullName));
        }
    }
}
