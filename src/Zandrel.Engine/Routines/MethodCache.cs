/*
 * Turns a method name into an Action bound to one component, searching by reflection once per
 * runtime type and name and building a fresh delegate on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Routines;

/// <summary>Finds a component's parameterless method by name, once per type and name.</summary>
internal static class MethodCache
{
    /// <summary>
    /// A failed search is stored as null too, so asking again for a wrong name throws without
    /// another search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static Action Resolve(Component component, string methodName)
    {
        var method = Methods.GetOrAdd((component.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
            throw new MissingMethodException($"{component.GetType().Name} has no parameterless method '{methodName}'.");
        return (Action)method.CreateDelegate(typeof(Action), component);
    }
}
