namespace PebbleCascade;

/// <summary>Whether the network can be reached at all; the sign-in and the name changes ask before they send.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>Reachable unless told otherwise; the transport reports failures itself.</summary>
public sealed class AlwaysReachable : IReachability
{
    public bool IsReachable => true;
}

/// <summary>Reachability as a switch a host or a test sets.</summary>
public sealed class SwitchReachability(bool reachable) : IReachability
{
    public bool IsReachable { get; set; } = reachable;
}
