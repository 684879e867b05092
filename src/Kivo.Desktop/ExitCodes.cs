namespace Kivo.Desktop;

/// <summary>The program's exit codes (the README lists them).</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A setting does not parse or is out of range.</summary>
    public const int BadSetting = 2;

    /// <summary>The data folder cannot be created or written.</summary>
    public const int DataFolder = 3;

    /// <summary>No scene has the name given with <c>--scene</c>.</summary>
    public const int UnknownScene = 4;
}
