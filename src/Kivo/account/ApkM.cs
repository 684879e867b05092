namespace Kivo.Version;

/// <summary>The version file "ar-apk/app.txt": the offered package, its digest and version, whether it must be taken, and what it brings.</summary>
public sealed class ApkM
{
    /// <summary>File name of the package, on the server and in the package folder.</summary>
    public string? Name;

    /// <summary>The package's folder below the main site's address.</summary>
    public string? Path;

    /// <summary>MD5 of the package, 32 hexadecimal digits.</summary>
    public string? MD5;

    /// <summary>The offered version, two to four dotted whole numbers.</summary>
    public string? Version;

    /// <summary>1: the update cannot be declined.</summary>
    public int IsForceUpdate;

    /// <summary>What the update brings, shown in the panel.</summary>
    public string? Tip;
}
