namespace Zandrel.Engine.Services;

/// <summary>A stable identifier of this device (this profile, on desktop).</summary>
public interface IDeviceIdentifier
{
    string Get();
}
