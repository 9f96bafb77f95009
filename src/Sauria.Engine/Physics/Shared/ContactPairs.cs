using System.Runtime.InteropServices;
using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

/// <summary>Where a contact between two colliders stands in a physics step.</summary>
internal enum ContactPhase { Enter, Stay, Exit }

/// <summary>Contact routine names come in sixes: collision enter, stay, exit, then trigger enter, stay, exit.</summary>
internal static class ContactRoutine
{
    public static int Index(bool trigger, ContactPhase phase) => (trigger ? 3 : 0) + (int)phase;
}

/// <summary>A collider that can be one side of a tracked contact: its id is unique within its world.</summary>
internal interface IContactCollider
{
    int ContactId { get; }
}

/// <summary>Two colliders that touched, as first met, and whether as a trigger.</summary>
internal readonly record struct ContactPair<T>(T A, T B, bool Trigger);

/// <summary>
/// The pairs of colliders that touched in the last physics step, so the next step can tell a contact
/// that begins from one that goes on and one that ends. Each step: <see cref="BeginStep"/>, a
/// <see cref="Touch"/> for every pair that touches, then <see cref="EndUntouched"/>. A pair keeps
/// the sides it was first met with, so enter, stay and exit read the same way round.
/// </summary>
internal sealed class ContactPairs<T> where T : Component, IContactCollider
{
    private struct Entry
    {
        public T A, B;
        public bool Trigger;
        public long Step;
    }

    private readonly Dictionary<long, Entry> _pairs = new();
    private readonly List<long> _keys = new();
    private readonly List<ContactPair<T>> _ended = new();
    private long _step;

    public int Count => _pairs.Count;

    public void BeginStep() => _step++;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> are a tracked pair (of either kind).</summary>
    public bool Knows(T a, T b) => _pairs.ContainsKey(Key(a, b));

    /// <summary>
    /// Records that <paramref name="a"/> and <paramref name="b"/> touch in this step. Enter the first
    /// step they do, or when the pair turns from solid to trigger or back (<paramref name="replaced"/>
    /// then holds the pair of the old kind, which has ended); Stay while it goes on.
    /// <paramref name="swapped"/>: the pair was met as (b, a), so the caller reads its sides the other way round.
    /// </summary>
    public ContactPhase Touch(T a, T b, bool trigger, out bool swapped, out ContactPair<T>? replaced)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, Key(a, b), out bool known);
        replaced = null;
        swapped = false;
        var phase = ContactPhase.Stay;
        if (!known || entry.Trigger != trigger)
        {
            if (known) replaced = new ContactPair<T>(entry.A, entry.B, entry.Trigger);
            entry.A = a;
            entry.B = b;
            entry.Trigger = trigger;
            phase = ContactPhase.Enter;
        }
        else swapped = entry.A != a;
        entry.Step = _step;
        return phase;
    }

    /// <summary>
    /// Forgets the pairs that did not touch in this step and returns them, in a stable order (the span
    /// is valid until the next call).
    /// </summary>
    public ReadOnlySpan<ContactPair<T>> EndUntouched()
    {
        _ended.Clear();
        _keys.Clear();
        foreach (var (key, e) in _pairs)
            if (e.Step != _step) _keys.Add(key);
        foreach (var key in _keys)
        {
            _pairs.Remove(key, out var e);
            _ended.Add(new ContactPair<T>(e.A, e.B, e.Trigger));
        }
        _keys.Clear();
        return CollectionsMarshal.AsSpan(_ended);
    }

    /// <summary>Drops, without an exit, the pairs one of whose sides no longer exists (after a scene unload).</summary>
    public void ForgetMissing()
    {
        _keys.Clear();
        foreach (var (key, e) in _pairs)
            if (!e.A.Exists || !e.B.Exists) _keys.Add(key);
        foreach (var key in _keys) _pairs.Remove(key);
        _keys.Clear();
    }

    private static long Key(T a, T b)
    {
        int x = a.ContactId, y = b.ContactId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }
}
