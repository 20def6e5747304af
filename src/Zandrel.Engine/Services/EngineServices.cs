/*
 * Holds one implementation per platform service, with defaults that let an instance be created
 * without arguments; a host overrides them in the object initializer.
 */
using Zandrel.Engine.Audio;

namespace Zandrel.Engine.Services;

/// <summary>The platform services a host gives the engine.</summary>
public sealed class EngineServices
{
    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();
    /// <summary>
    /// Settable after construction, unlike the init-only services around it.
    /// </summary>
    public IReachability Reachability { get; set; } = new FixedReachability(true);
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
    public IDeviceIdentifier DeviceIdentifier { get; init; } = new FixedDeviceIdentifier("headless-device");
    public IAudioDevice AudioDevice { get; init; } = new NullAudioDevice();
}
