/*
 * Removes objects and components in two phases. The Destroy calls flag the target at once, take
 * its components out of the tick lists and scheduler, and queue it. ProcessDestroys, called late
 * in Step and by DestroySceneNow, then runs the owed disable and destroy steps and detaches the
 * target. The first phase leaves EnableCalled and Awoken untouched, because RunDestroySteps reads
 * them to decide which steps are owed. Templates are only flagged, and delayed destroys wait in a
 * list until RunDelayedDestroys passes them to Destroy.
 */
using Sauria.Engine.Scheduling;

namespace Sauria.Engine.Core;

/// <summary>Destroying objects and components, at once or after a delay, with their destroy steps.</summary>
public sealed partial class World
{
    // ---- destroying ---------------------------------------------------------------------------

    /// <summary>Destroys now: the object reads as absent at once; its destroy steps run at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        if (go.IsTemplate) { MarkDestroyed(go); return; }
        bool wasActive = go.ActiveInHierarchy;
        DeactivateForDestroy(go, wasActive);
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(GameObject? go, float delaySeconds)
    {
        if (go == null || go.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(go); return; }
        // A delay of 2 asked for at time 10 stores due 12 and since 10; GameTime.Reached later
        // takes both.
        _delayedDestroys.Add((go, Time.TimeExact + delaySeconds, Time.TimeExact));
    }

    public void Destroy(Component? c)
    {
        // A repeated call stops here, so a component is queued once. It stays in its object's
        // component list until ProcessDestroys removes it.
        if (c == null || c.DestroyRequested || c.GameObjectOrNull == null) return;
        c.DestroyRequested = true;
        Unregister(c);
        Scheduler.RemoveOwner(c);
        Sequences.StopAll(c);
        _componentDestroyQueue.Add(c);
    }

    private void DeactivateForDestroy(GameObject go, bool wasActive)
    {
        go.IsDestroyed = true;
        go.SetActiveInHierarchy(false);
        Tags.Remove(go);
        foreach (var c in go.Components)
        {
            c.DestroyRequested = true;
            Unregister(c);
            Scheduler.RemoveOwner(c);
        }
        Sequences.StopAllOf(go);
        foreach (var child in go.Transform.Children) DeactivateForDestroy(child.GameObject, wasActive);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    private void ProcessDestroys()
    {
        // Steps may destroy more components, so each round drains the queue into a rented copy and
        // loops until nothing is left. A component queued later, by the object half below, waits
        // for the next ProcessDestroys call.
        if (_componentDestroyQueue.Count > 0)
        {
            var list = ComponentBuffers.Rent();
            try
            {
                while (_componentDestroyQueue.Count > 0)
                {
                    list.Clear();
                    list.AddRange(_componentDestroyQueue);
                    _componentDestroyQueue.Clear();
                    foreach (var c in list)
                    {
                        RunDestroySteps(c);
                        c.GameObjectOrNull?.RemoveComponentInternal(c);
                    }
                }
            }
            finally { ComponentBuffers.Return(list); }
        }
        if (_destroyQueue.Count > 0)
        {
            var list = ObjectBuffers.Rent();
            try
            {
                while (_destroyQueue.Count > 0)
                {
                    list.Clear();
                    list.AddRange(_destroyQueue);
                    _destroyQueue.Clear();
                    foreach (var go in list)
                    {
                        // Runs before the detach, so destroy steps still find the object under its
                        // parent.
                        FinishDestroy(go);
                        var parent = go.Transform.Parent;
                        if (parent != null) parent.DetachChildForDestroy(go.Transform);
                        else go.Scene?.RemoveRoot(go);
                    }
                }
            }
            finally { ObjectBuffers.Return(list); }
        }
    }

    // Copies: destroy steps may add or destroy children and components.
    private void FinishDestroy(GameObject go)
    {
        // Children finish before their parent's own components, so the deepest objects get their
        // destroy steps first.
        var children = TransformBuffers.Rent();
        go.Transform.Children.CopyTo(children);
        try { foreach (var child in children) FinishDestroy(child.GameObject); }
        finally { TransformBuffers.Return(children); }
        var components = ComponentBuffers.Rent();
        go.Components.CopyTo(components);
        try { foreach (var c in components) RunDestroySteps(c); }
        finally { ComponentBuffers.Return(components); }
        go.SetActiveInHierarchy(false);
    }

    private void RunDestroySteps(Component c)
    {
        // Clearing the flags makes a second pass do nothing. A component that awoke but is
        // disabled gets only RunOnDestroy; one that never awoke gets neither step.
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Guard(c, static x => x.RunOnDisable());
        }
        if (c.Awoken) Guard(c, static x => x.RunOnDestroy());
        c.Awoken = false;
    }
}
