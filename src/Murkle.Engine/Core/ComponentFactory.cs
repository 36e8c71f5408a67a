/*
 * Builds components from their runtime type: Create looks the type up in Ctors, and Compile
 * supplies the delegate on a miss.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Murkle.Engine;

/// <summary>Creates components through compiled constructors (no reflection per instance).</summary>
static class ComponentFactory
{
    static readonly ConcurrentDictionary<Type, Func<Component>> Ctors = new();

    /// <summary>
    /// A type that fails in Compile is not cached, so a later request for it throws again.
    /// </summary>
    public static Component Create(Type type) => Ctors.GetOrAdd(type, Compile)();

    static Func<Component> Compile(Type type)
    {
        var ctor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.Name} needs a public parameterless constructor");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }
}
