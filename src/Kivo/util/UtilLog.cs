namespace Kivo.MyUtils;

/// <summary>
/// Where the helpers write their error lines. The application object points <see cref="AppLog"/> at its own
/// log when it starts; until then lines go to the engine's error log.
/// </summary>
public static class UtilLog
{
    private static Action<string> _appLog = Engine.Debug.LogError;

    public static Action<string> AppLog
    {
        get => Volatile.Read(ref _appLog);
        set => Volatile.Write(ref _appLog, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
