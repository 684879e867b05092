namespace Engine.UI;

/// <summary>
/// A list of listeners without arguments (a button's click and the like). Listeners added or
/// removed while the event is being raised take effect from the next raise. A clone of the
/// component gets an empty list.
/// </summary>
public class EngineEvent : IEngineEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners = [.. _listeners, call];
    }

    public void RemoveListener(Action call)
    {
        var i = Array.IndexOf(_listeners, call);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++) list[i]();
    }
}
