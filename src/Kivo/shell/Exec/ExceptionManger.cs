using Engine;

namespace Kivo.Exec;

/// <summary>
/// Copies engine errors, failed assertions and exceptions into the app's log, when <see cref="IsHandler"/> is set in
/// the scene. The hook is one process-wide callback: installing it again replaces the earlier one.
/// </summary>
public sealed class ExceptionManger : ScriptBehaviour
{
    private static readonly object Gate = new();
    private static LogCallback? _installed;

    static ExceptionManger()
    {
        ProcessState.Register(() => Install(null));
    }

    /// <summary>Whether the hook is installed when the node wakes.</summary>
    public bool IsHandler;

    protected override void Awake()
    {
        if (IsHandler) Install(Handler);
    }

    /// <summary>Sets the single log callback; null removes it.</summary>
    private static void Install(LogCallback? callback)
    {
        lock (Gate)
        {
            if (_installed is not null) Debug.logMessageReceived -= _installed;
            _installed = callback;
            if (callback is not null) Debug.logMessageReceived += callback;
        }
    }

    /// <summary>Writes the three entries of an error, assertion or exception; warnings and plain messages are skipped.</summary>
    private static void Handler(string logString, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Assert or LogType.Exception)) return;
        var app = App.Created;
        if (app is null) return;
        // The three entries of one message stay together when several threads log at once.
        lock (Gate)
        {
            app.Log("[type]:" + type);
            app.Log("[exception message]:" + logString);
            app.Log("[stack trace]:" + stackTrace);
        }
    }
}
