/*
 * Asks the device identifier service on each read and keeps no copy.
 */
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Services;

public static class SystemInfo
{
    public static string deviceUniqueIdentifier => EngineRuntime.Services.DeviceIdentifier.Get();
}
