using System.Collections.Concurrent;

namespace PebbleCascade.Engine;

/// <summary>
/// Brings work from other threads (answers of online services, file watchers) onto the frame. Any thread may
/// <see cref="Post"/>; the engine runs the posted work on its own thread in the main-thread step of the next
/// frame (see the frame order on <see cref="Component"/>), in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    /// <summary>Queues work for the next frame's main-thread step; safe to call from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Enqueue(work);
    }

    /// <summary>Work posted and not yet run.</summary>
    public int PendingCount => _work.Count;

    /// <summary>
    /// Runs the work that was queued when the step began; work posted while it runs (also by the work itself)
    /// waits for the next frame, so a task that posts itself again cannot hold the frame.
    /// </summary>
    internal void RunPending()
    {
        for (var count = _work.Count; count > 0 && _work.TryDequeue(out var work); count--) work();
    }
}
