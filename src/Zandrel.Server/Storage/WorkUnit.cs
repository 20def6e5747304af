namespace Zandrel.Server.Storage;

/// <summary>Any read-modify-write on the context, run in a savepoint of its own so a fault leaves no trace.</summary>
public sealed class WorkUnit(Func<ZandrelDbContext, Task<object?>> work) : WriteUnit
{
    public Func<ZandrelDbContext, Task<object?>> Work { get; } = work;
}
