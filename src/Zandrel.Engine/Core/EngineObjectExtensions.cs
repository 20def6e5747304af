using System.Diagnostics.CodeAnalysis;

namespace Zandrel.Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>True when the reference holds an object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True for null and for destroyed objects alike.</summary>
    public static bool IsNullOrDestroyed([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
