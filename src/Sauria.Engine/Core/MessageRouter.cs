using System.Collections;

namespace Sauria.Engine.Core;

/// <summary>Named messages: a call by routine name to every component of an object that has it.</summary>
internal sealed class MessageRouter
{
    private readonly World _world;
    // One argument array per nesting depth: a handler may send a message of its own.
    private readonly List<object?[]> _args = new();
    private int _depth;

    public MessageRouter(World world) => _world = world;

    public void Deliver(GameObject target, string routine, object? argument)
    {
        // Copy: a handler may add, remove or destroy components; those added get this message next time.
        var snapshot = _world.ComponentBuffers.Rent();
        target.Components.CopyTo(snapshot);
        if (_depth == _args.Count) _args.Add(new object?[1]);
        var args = _args[_depth++];
        try
        {
            foreach (var c in snapshot) Call(c, routine, argument, args);
        }
        finally
        {
            args[0] = null;
            _depth--;
            _world.ComponentBuffers.Return(snapshot);
        }
    }

    private void Call(Component c, string routine, object? argument, object?[] args)
    {
        if (c.DestroyRequested) return;
        var r = RoutineCache.Find(c.GetType(), routine);
        if (r == null) return;
        object? result;
        try
        {
            if (r.ParameterType != null) args[0] = RoutineCache.Convert(argument, r.ParameterType);
            result = r.Method.Invoke(c, r.ParameterType == null ? null : args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            _world.ReportException($"message \"{routine}\" to {c}", e.InnerException);
            return;
        }
        catch (ArgumentException e)
        {
            _world.Log.WarnOnce($"msg:{c.GetType().Name}.{routine}", $"message \"{routine}\" to {c}: {e.Message}");
            return;
        }
        if (r.IsSequence && result is IEnumerator seq) _world.Sequences.Start(c, seq, routine);
    }
}
