namespace PebbleCascade;

/// <summary>
/// A list of handlers that one scene's objects attach while they are live and that other objects invoke.
/// Handlers attached or detached while the list is being invoked take effect from the next call.
/// </summary>
public abstract class SubscriberList<THandler> where THandler : Delegate
{
    private readonly List<THandler> _handlers = [];

    public bool IsEmpty => _handlers.Count == 0;
    public int Count => _handlers.Count;

    public void Add(THandler handler) => _handlers.Add(handler);
    public void Remove(THandler handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();

    protected THandler[] Snapshot() => [.. _handlers];
}

public sealed class CommandSlot : SubscriberList<Action>
{
    public void Invoke()
    {
        foreach (var h in Snapshot()) h();
    }
}

public sealed class CommandSlot<T> : SubscriberList<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (var h in Snapshot()) h(arg);
    }
}

public sealed class CommandSlot<T1, T2> : SubscriberList<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        foreach (var h in Snapshot()) h(a, b);
    }
}
