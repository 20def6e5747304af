/*
 * Turns a component type and a method name into a delegate that Animator.Fire can call on
 * components of that type. Find answers from the cache and on a miss runs Bind, which looks for a
 * method through FindMethod and has one of the generic binders wrap it in a closure. The closure
 * casts the component and passes on the event's matching property. A null result is cached too, so
 * a type without the method is not searched again while the entry stands.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Animation;

/// <summary>
/// Finds, once per component type and method name, the method an animation event calls, and binds
/// it as a typed delegate (no reflection per call). Overloads are preferred in the order
/// (AnimationEvent), (float), (int), (string), ().
/// </summary>
internal static class AnimationEventReceivers
{
    /// <summary>
    /// DeclaredOnly keeps each lookup to one type. FindMethod climbs the base types itself, which
    /// also reaches their private methods.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    private static readonly Type[] Preferred = [typeof(AnimationEvent), typeof(float), typeof(int), typeof(string)];

    static AnimationEventReceivers() => StaticResets.Register(Cache.Clear);

    public static Action<Component, AnimationEvent>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Bind(key.Item1, key.Item2));

    private static Action<Component, AnimationEvent>? Bind(Type type, string name)
    {
        // Parameter type outranks class depth: a base class's (float) method wins over a derived
        // class's (int) one, as the whole chain is searched per type.
        foreach (var parameter in Preferred)
            if (FindMethod(type, name, [parameter]) is { } method) return Bind(method, parameter);
        return FindMethod(type, name, Type.EmptyTypes) is { } plain ? Bind(plain, null) : null;
    }

    private static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, Flags, parameters);
            // A method that returns a value or is generic is passed over and the climb goes on,
            // since the binders create Action delegates.
            if (method is not null && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition) return method;
        }
        return null;
    }

    private static Action<Component, AnimationEvent> Bind(MethodInfo method, Type? parameter)
    {
        // The method may be inherited, so T must be the class that declares it; the closure's cast
        // then also holds for derived components.
        var owner = method.DeclaringType!;
        var binder = parameter switch
        {
            null => nameof(BindPlain),
            _ when parameter == typeof(AnimationEvent) => nameof(BindEvent),
            _ when parameter == typeof(float) => nameof(BindFloat),
            _ when parameter == typeof(int) => nameof(BindInt),
            _ => nameof(BindString),
        };
        var generic = typeof(AnimationEventReceivers).GetMethod(binder, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(owner);
        return (Action<Component, AnimationEvent>)generic.Invoke(null, [method])!;
    }

    private static Action<Component, AnimationEvent> BindPlain<T>(MethodInfo method) where T : Component
    {
        // An open delegate takes the instance as its first argument, so one cached entry serves
        // all components of the type.
        var call = method.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }

    private static Action<Component, AnimationEvent> BindEvent<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => call((T)c, e);
    }

    private static Action<Component, AnimationEvent> BindFloat<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, float>>();
        return (c, e) => call((T)c, e.floatParameter);
    }

    private static Action<Component, AnimationEvent> BindInt<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (c, e) => call((T)c, e.intParameter);
    }

    private static Action<Component, AnimationEvent> BindString<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, string>>();
        return (c, e) => call((T)c, e.stringParameter);
    }
}
