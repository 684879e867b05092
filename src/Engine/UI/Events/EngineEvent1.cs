namespace Engine.UI;

/// <summary>A list of listeners taking one argument (a value-changed notice and the like); see <see cref="EngineEvent"/>.</summary>
public class EngineEvent<T0> : IEngineEvent
{
    private Action<T0>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T0> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners = [.. _listeners, call];
    }

    public void RemoveListener(Action<T0> call)
    {
        var i = Array.IndexOf(_listeners, call);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T0 arg0)
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++) list[i](arg0);
    }
}
