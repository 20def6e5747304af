namespace Zandrel.Engine.Services;

/// <summary>Opens an address the engine has already checked (http, https or mailto).</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
