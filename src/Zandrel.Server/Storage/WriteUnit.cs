namespace Zandrel.Server.Storage;

/// <summary>One write waiting for a writer; its task completes once its batch is committed, or with its own fault.</summary>
public abstract class WriteUnit
{
    public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
