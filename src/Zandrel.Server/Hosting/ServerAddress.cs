namespace Zandrel.Server.Hosting;

/// <summary>The address the server is bound to, known once it has started.</summary>
public sealed class ServerAddress
{
    public Uri? Bound { get; set; }
}
