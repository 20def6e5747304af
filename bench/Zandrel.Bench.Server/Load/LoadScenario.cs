namespace Zandrel.Bench.Server.Load;

/// <summary>
/// A kind of request every client sends in a loop. <see cref="Request"/> gives the bytes of
/// a client's n-th request (client index, sequence number), so writes can change their values.
/// </summary>
public sealed record LoadScenario(string Name, Func<int, long, ReadOnlyMemory<byte>> Request, int ExpectedStatus = 200);
