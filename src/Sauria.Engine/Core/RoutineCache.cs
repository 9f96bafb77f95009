using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sauria.Engine.Core;

/// <summary>
/// Routines looked up by name on a component type, once per type and name. A routine takes no
/// argument or one; a routine returning IEnumerator is started as a timed sequence.
/// </summary>
internal static class RoutineCache
{
    internal sealed record Routine(MethodInfo Method, Type? ParameterType, bool IsSequence);

    private static readonly ConcurrentDictionary<(Type, string), Routine?> Cache = new();
    private static readonly ConcurrentDictionary<Type, StepFlags> Steps = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Routine? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    private static Routine? Lookup(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                if (best == null || n < best.GetParameters().Length) best = m;
            }
            if (best != null)
            {
                var ps = best.GetParameters();
                return new Routine(best, ps.Length == 1 ? ps[0].ParameterType : null, typeof(IEnumerator).IsAssignableFrom(best.ReturnType));
            }
        }
        return null;
    }

    [Flags]
    internal enum StepFlags { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    /// <summary>Which per-frame steps a type really overrides; the others are never called.</summary>
    public static StepFlags StepsOf(Type type) => Steps.GetOrAdd(type, static t =>
    {
        var f = StepFlags.None;
        if (Overrides(t, "Update")) f |= StepFlags.Update;
        if (Overrides(t, "LateUpdate")) f |= StepFlags.LateUpdate;
        if (Overrides(t, "FixedUpdate")) f |= StepFlags.FixedUpdate;
        return f;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, Flags, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>Converts a message argument to the routine's parameter type (numbers between kinds, null to default).</summary>
    public static object? Convert(object? arg, Type target)
    {
        if (arg == null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(arg)) return arg;
        if (arg is IConvertible && (target.IsPrimitive || target == typeof(decimal)))
            return System.Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture);
        throw new ArgumentException($"cannot pass {arg.GetType().Name} as {target.Name}");
    }
}
