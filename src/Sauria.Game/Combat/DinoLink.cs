using System.Collections.Concurrent;
using System.Reflection;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Game.Combat;

/// <summary>
/// The members of the dinosaur components that the shot and the aim display read beyond health and the
/// zone rule: `CheckDinoStatus`, `checkDinoStatus`, `DeathOnce`, `ShowCanvas`, the body materials and the
/// health bar object. The dinosaurs are built beside the weapons, so these are reached by their names
/// (one lookup per class, then a typed call); a class without the member answers with the fallback.
/// </summary>
internal static class DinoLink
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Func<Component, bool>?> BoolCalls = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, bool>?> BoolActions = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> FloatActions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?>?> Reads = new();

    /// <summary>`CheckDinoStatus()` of walking prey and walking predators: my species is still wanted.</summary>
    public static bool CheckDinoStatus(Component dino) => CallBool(dino, "CheckDinoStatus", false);

    /// <summary>`checkDinoStatus()` of a flyer: true when flyers are no longer wanted.</summary>
    public static bool FlyerCheckDinoStatus(Component dino) => CallBool(dino, "checkDinoStatus", true);

    public static bool DeathOnce(Component dino) => Read(dino, "DeathOnce") is true;

    public static void ShowCanvas(Component dino, bool show) => CallWith(dino, "ShowCanvas", show);

    /// <summary>A flyer's own damage routine, called directly by a hit on its "FlyDino" collider.</summary>
    public static void Damage(Component dino, float amount)
    {
        var call = FloatActions.GetOrAdd((dino.GetType(), "Damage"), static k => MakeAction<float>(k.Item1, k.Item2));
        call?.Invoke(dino, amount);
    }

    public static Material? DefaultMaterial(Component dino) => Read(dino, "DefaultMaterial") as Material;

    public static Material? OutLineMaterial(Component dino) => Read(dino, "OutLineMaterial") as Material;

    /// <summary>The floating health bar object (`Canvas`).</summary>
    public static GameObject? HealthBar(Component dino) => Read(dino, "Canvas") as GameObject;

    private static bool CallBool(Component dino, string name, bool fallback)
    {
        var call = BoolCalls.GetOrAdd((dino.GetType(), name), static k => MakeBoolCall(k.Item1, k.Item2));
        return call?.Invoke(dino) ?? fallback;
    }

    private static void CallWith(Component dino, string name, bool value)
    {
        var call = BoolActions.GetOrAdd((dino.GetType(), name), static k => MakeAction<bool>(k.Item1, k.Item2));
        call?.Invoke(dino, value);
    }

    private static object? Read(Component dino, string name)
    {
        var read = Reads.GetOrAdd((dino.GetType(), name), static k => MakeRead(k.Item1, k.Item2));
        return read?.Invoke(dino);
    }

    private static Func<Component, bool>? MakeBoolCall(Type type, string name)
    {
        var m = type.GetMethod(name, Flags, null, Type.EmptyTypes, null);
        if (m == null || m.ReturnType != typeof(bool)) return null;
        var typed = typeof(DinoLink).GetMethod(nameof(BoolCallOf), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type);
        return (Func<Component, bool>)typed.Invoke(null, [m])!;
    }

    private static Func<Component, bool> BoolCallOf<T>(MethodInfo m) where T : Component
    {
        var f = (Func<T, bool>)Delegate.CreateDelegate(typeof(Func<T, bool>), m);
        return c => f((T)c);
    }

    private static Action<Component, TArg>? MakeAction<TArg>(Type type, string name)
    {
        var m = type.GetMethod(name, Flags, null, [typeof(TArg)], null);
        if (m == null) return null;
        var typed = typeof(DinoLink).GetMethod(nameof(ActionOf), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type, typeof(TArg));
        return (Action<Component, TArg>)typed.Invoke(null, [m])!;
    }

    private static Action<Component, TArg> ActionOf<T, TArg>(MethodInfo m) where T : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var f = (Action<T, TArg>)Delegate.CreateDelegate(typeof(Action<T, TArg>), m);
            return (c, v) => f((T)c, v);
        }
        return (c, v) => m.Invoke(c, [v]);
    }

    private static Func<Component, object?>? MakeRead(Type type, string name)
    {
        if (type.GetField(name, Flags) is { } field) return field.GetValue;
        if (type.GetProperty(name, Flags) is { GetMethod: not null } property) return c => property.GetValue(c);
        return null;
    }
}
