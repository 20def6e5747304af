/*
 * The answers Application.internetReachability picks between, based on the reachability service's
 * flag.
 */
namespace Zandrel.Engine.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
