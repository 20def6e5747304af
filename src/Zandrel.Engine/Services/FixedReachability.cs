/*
 * Answers with a flag set at construction and changeable later, without probing a network.
 */
namespace Zandrel.Engine.Services;

public sealed class FixedReachability(bool reachable) : IReachability
{
    public bool IsReachable { get; set; } = reachable;
}
