namespace Brindlemop.Engine.Services;

/// <summary>Network reachability: 0 none, 1 carrier data, 2 local network.</summary>
public interface IReachability { int Reachability { get; } }
