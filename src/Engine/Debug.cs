using System.Diagnostics;

namespace Engine;

/// <summary>Receives one engine log message.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine log: console output plus a message notice for hooks. Whether a message reaches the console is the
/// choice of the engine the logging thread works for (<see cref="EngineContext.logToConsole"/>).
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static LogCallback? _received;

    /// <summary>Whether messages logged outside any engine are also written to the console (standard error).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event LogCallback logMessageReceived
    {
        add { lock (Gate) _received += value; }
        remove { lock (Gate) _received -= value; }
    }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);

    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);

    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);

    public static void LogAssertion(object? message) => Write(LogType.Assert, message?.ToString() ?? "Null", null);

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "");
    }

    private static void Write(LogType type, string message, string? stackTrace)
    {
        stackTrace ??= type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : "";
        if (EngineContext.Ambient?.logToConsole ?? WriteToConsole)
        {
            var prefix = type switch
            {
                LogType.Warning => "warning: ",
                LogType.Error or LogType.Assert => "error: ",
                LogType.Exception => "exception: ",
                _ => "",
            };
            Console.Error.WriteLine(prefix + message);
        }
        LogCallback? handlers;
        lock (Gate) handlers = _received;
        handlers?.Invoke(message, stackTrace, type);
    }
}
