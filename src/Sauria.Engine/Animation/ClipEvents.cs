using Sauria.Engine.Core;

namespace Sauria.Engine.Animation;

/// <summary>An event due this frame, with its play time for ordering.</summary>
internal readonly record struct PendingEvent(Component Source, AnimationEvent Event, double At);

internal static class ClipEvents
{
    /// <summary>
    /// Collects the events passed while play time moved from <paramref name="from"/> to <paramref name="to"/>.
    /// Each pass of an event's time counts once: the intervals [from, to) of successive frames never overlap,
    /// so a time is neither missed when a long frame jumps over it nor sent twice; a looping clip passes it
    /// again each loop. The last instant of a clip that does not loop belongs to the frame that reaches it.
    /// </summary>
    public static void Collect(AnimationClip clip, double from, double to, Component source, List<PendingEvent> into)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        double len = clip.Length;
        int first = into.Count;
        foreach (var ev in events)
        {
            double e = Math.Clamp((double)ev.Time, 0.0, Math.Max(len, 0.0));
            if (clip.Loop && len > 0)
            {
                // Passes at e + k·len, k ≥ 0, inside [from, to).
                long kMin = Math.Max(0L, (long)Math.Ceiling((from - e) / len));
                for (long k = kMin; ; k++)
                {
                    double at = e + k * len;
                    if (at >= to) break;
                    if (at >= from) into.Add(new PendingEvent(source, ev, at));
                }
            }
            else if ((from <= e && e < to) || (e >= len && from < len && to >= len))
            {
                into.Add(new PendingEvent(source, ev, e));
            }
        }
        if (into.Count - first > 1) into.Sort(first, into.Count - first, ByTime.Instance);
    }

    private sealed class ByTime : IComparer<PendingEvent>
    {
        public static readonly ByTime Instance = new();
        public int Compare(PendingEvent a, PendingEvent b) => a.At.CompareTo(b.At);
    }
}
