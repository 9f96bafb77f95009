using System.Collections;

namespace Sauria.Engine.Core;

/// <summary>Named messages: a call by routine name to every component of an object that has it.</summary>
internal sealed class MessageRouter
{
    private readonly World _world;
    public MessageRouter(World world) => _world = world;

    public void Deliver(GameObject target, string routine, object? argument)
    {
        var comps = target.Components;
        // Copy: a handler may add or remove components.
        var snapshot = comps.Count == 1 ? new[] { comps[0] } : comps.ToArray();
        foreach (var c in snapshot)
        {
            if (c.DestroyRequested) continue;
            var r = RoutineCache.Find(c.GetType(), routine);
            if (r == null) continue;
            object? result;
            try
            {
                var args = r.ParameterType == null ? null : new[] { RoutineCache.Convert(argument, r.ParameterType) };
                result = r.Method.Invoke(c, args);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
            {
                _world.ReportException($"message \"{routine}\" to {c}", e.InnerException);
                continue;
            }
            catch (ArgumentException e)
            {
                _world.Log.WarnOnce($"msg:{c.GetType().Name}.{routine}", $"message \"{routine}\" to {c}: {e.Message}");
                continue;
            }
            if (r.IsSequence && result is IEnumerator seq) _world.Sequences.Start(c, seq, routine);
        }
    }
}
