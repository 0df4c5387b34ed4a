namespace PebbleCascade.Engine;

/// <summary>A list of handlers that an interface element calls, such as a button's <c>onClick</c>.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls the handlers added before the call began; a handler may add or remove handlers safely.</summary>
    public void Invoke()
    {
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners) listener();
    }
}

/// <summary>A list of handlers that receive a value, such as a toggle's <c>onValueChanged</c>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls the handlers added before the call began; a handler may add or remove handlers safely.</summary>
    public void Invoke(T value)
    {
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners) listener(value);
    }
}
