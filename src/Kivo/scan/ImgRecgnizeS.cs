namespace Kivo.ArScan;

/// <summary>Turns a model package path (or an offline page picture path) into the importer's paths.</summary>
public class ImgRecgnizeS
{
    private static readonly ImgRecgnizeS Shared = new();

    public static ImgRecgnizeS Server => Shared;

    public static ImgRecgnizeS Instance() => Shared;

    /// <summary>
    /// The model of a page picture laid out as resDir + book + "/pic/" + picture: the book is the third part from
    /// the end. A path of fewer than three parts is refused.
    /// </summary>
    public TdModel GetTdModel(string url, string resDir)
    {
        ArgumentNullException.ThrowIfNull(url);
        var parts = url.Replace('\\', '/').Split('/');
        if (parts.Length < 3) throw new ArgumentException("The picture path \"" + url + "\" names no book folder.", nameof(url));
        return Paths(parts[^3], resDir, ModelName(url));
    }

    /// <summary>
    /// The model of a downloaded package of <paramref name="bookName"/>; null for no path, and for a book or model
    /// name from the server that is not one plain folder or file name. <paramref name="isId"/> is not read.
    /// </summary>
    public TdModel? GetTdModel(string? url, string bookName, string resDir, bool isId)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var model = ModelName(url);
        if (!IsSegment(bookName) || !IsSegment(model))
        {
            Engine.Debug.LogWarning("The book or model name of \"" + url + "\" is no plain name; nothing is imported.");
            return null;
        }
        return Paths(bookName, resDir, model);
    }

    /// <summary>A name that stays one path segment: not empty, no separators or invalid characters, not "." or "..".</summary>
    public static bool IsSegment(string? name) =>
        !string.IsNullOrEmpty(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The model file name of a package or picture: its last path part cut before the first "." and then before the first "-".</summary>
    public static string ModelName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var name = url.Replace('\\', '/').Split('/')[^1];
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) name = name[..dot];
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        return dash >= 0 ? name[..dash] : name;
    }

    private static TdModel Paths(string book, string resDir, string filename) => new()
    {
        urlModels = resDir + book + "/mod/",
        urlTextures = resDir + book + "/mod/tex/",
        filename = filename,
    };
}
