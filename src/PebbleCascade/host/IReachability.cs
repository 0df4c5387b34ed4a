namespace PebbleCascade;

/// <summary>Whether the network can be reached; the online screens ask before they offer anything.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>The default until a platform check exists: always reachable, and the transport reports failures.</summary>
public sealed class AlwaysReachable : IReachability
{
    public bool IsReachable => true;
}
