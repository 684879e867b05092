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

    /// <summary>A window is asked for and there is no display to open it on.</summary>
    public const int NoDisplay = 5;

    /// <summary>Stopped by SIGINT (Ctrl+C) or SIGTERM (<c>kill</c>) after a clean end.</summary>
    public const int Interrupted = StopSignals.InterruptExitCode;
    public const int Terminated = StopSignals.TerminateExitCode;
}
