namespace PebbleCascade;

/// <summary>Carries requests to the game's backend and brings back its answers.</summary>
public interface IBackendTransport
{
    /// <summary>Whether requests can be sent now.</summary>
    bool IsConnected { get; }

    /// <summary>
    /// Sends one request; <paramref name="onAnswer"/> gets the answer, or null when none came. It may be called on
    /// any thread, so callers post it to the engine's main-thread queue before touching the game.
    /// </summary>
    void Send(string request, Action<string?> onAnswer);
}

/// <summary>No backend: nothing is connected and every request is answered with null at once.</summary>
public sealed class OfflineTransport : IBackendTransport
{
    public bool IsConnected => false;

    public void Send(string request, Action<string?> onAnswer) => onAnswer(null);
}
