using System.Reflection;
using Zandrel.Netcode.Relay;

namespace Zandrel.Server.Tests.Hosting;

/// <summary>
/// The backend, the relay and the standalone relay stand on the shared contracts and the wire protocol alone: neither
/// drags the game engine or the game's backend client into a server process.
/// </summary>
public sealed class ServerDependencyTests
{
    public static TheoryData<string, string[]> Assemblies => new()
    {
        { typeof(ZandrelServer).Assembly.GetName().Name!, ["Zandrel.Backend.Contracts", "Zandrel.Netcode.Relay", "Zandrel.Server"] },
        { typeof(RelayServer).Assembly.GetName().Name!, ["Zandrel.Netcode.Relay"] },
        { typeof(Zandrel.Relay.StandaloneRelay).Assembly.GetName().Name!, ["Zandrel.Backend.Contracts", "Zandrel.Netcode.Relay", "Zandrel.Relay"] },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Loads_only_its_own_projects(string root, string[] expected)
    {
        Assert.Equal(expected, OwnAssembliesReachableFrom(Assembly.Load(root)));
    }

    /// <summary>Every Zandrel assembly that loading <paramref name="root"/> can pull in, by name.</summary>
    private static string[] OwnAssembliesReachableFrom(Assembly root)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<AssemblyName>([root.GetName()]);
        while (pending.TryPop(out var name))
        {
            if (name.Name is not { } simple || !simple.StartsWith("Zandrel.", StringComparison.Ordinal) || !seen.Add(simple)) continue;
            foreach (var reference in Assembly.Load(name).GetReferencedAssemblies()) pending.Push(reference);
        }
        return [.. seen];
    }
}
