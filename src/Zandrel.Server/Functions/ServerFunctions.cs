using System.Collections.Frozen;

namespace Zandrel.Server.Functions;

/// <summary>The server functions by name, looked up once per call; of two with one name the first registered runs.</summary>
public sealed class ServerFunctions(IEnumerable<IServerFunction> functions)
{
    private readonly FrozenDictionary<string, IServerFunction> _byName = functions
        .DistinctBy(function => function.Name, StringComparer.Ordinal)
        .ToFrozenDictionary(function => function.Name, StringComparer.Ordinal);

    public IServerFunction? Find(string name) => _byName.GetValueOrDefault(name);
}
