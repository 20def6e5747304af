namespace Zandrel.Engine.Services;

/// <summary>Whether the game's services can be reached; answered from a cache, never blocking.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
