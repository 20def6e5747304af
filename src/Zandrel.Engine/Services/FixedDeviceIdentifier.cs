/*
 * Returns the identifier given at construction, the same on every call.
 */
namespace Zandrel.Engine.Services;

public sealed class FixedDeviceIdentifier(string id) : IDeviceIdentifier
{
    public string Get() => id;
}
