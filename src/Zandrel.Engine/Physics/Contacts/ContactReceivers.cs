/*
 * Looks by name for methods declared on a component type or its bases below Component, and keeps
 * the answer per type so contact dispatch does not repeat the reflection for every contact.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Physics.Contacts;

/// <summary>Which component types override a contact callback, so the others are skipped.</summary>
internal static class ContactReceivers
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    private static readonly string[] Callbacks =
    [
        "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
    ];

    static ContactReceivers() => StaticResets.Register(Cache.Clear);

    public static bool Receives(Type type) => Cache.GetOrAdd(type, static t => Callbacks.Any(name => Overrides(t, name)));

    private static bool Overrides(Type type, string name)
    {
        // DeclaredOnly limits each lookup to one class, so the walk finds callbacks on
        // intermediate bases yet stops before Component's own declarations.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var declared = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (declared is not null) return true;
        }
        return false;
    }
}
