using System.Diagnostics.CodeAnalysis;

namespace Zandrel.Backend.Sdk;

/// <summary>The outcome of one call: a value, or an error with a player-readable message.</summary>
public sealed class BackendResult<T>
{
    private BackendResult(T? value, BackendError? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }

    public BackendError? Error { get; }

    [MemberNotNullWhen(true, nameof(Value))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error is null;

    public static BackendResult<T> Success(T value) => new(value, null);

    public static BackendResult<T> Failure(BackendError error) => new(default, error);
}
