using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Rendering;

/// <summary>Something that hides what lies behind it from a camera (the terrain).</summary>
public interface ISightBlocker
{
    /// <summary>True when the straight line from <paramref name="from"/> to <paramref name="to"/> is cut.</summary>
    bool BlocksSight(Vector3 from, Vector3 to);
}

/// <summary>
/// The "camera is about to draw this renderer" step, worked out by the engine so headless runs see it
/// too. Once a frame, after the late steps, every enabled camera in depth order looks at every enabled
/// renderer on an active object in its culling mask; a renderer whose bounds meet the camera's view
/// volume and that some sample point of its bounds is not hidden from by a sight blocker gets the
/// message "OnWillRenderObject" with the camera, and reads <see cref="MeshRenderer.IsVisible"/> true
/// until the next pass. The parts of one object (the renderers under an enabled <see cref="PartGroup"/>,
/// an animal) share one line-of-sight test over the box of all its parts: an animal whose back shows
/// over a ridge is drawn whole, and twenty parts cost one test. A run without a window can keep no
/// flags (<see cref="KeepsVisibleFlags"/>): then only a pass with a message to send runs, in full.
/// The system also keeps the scene's cameras, renderers and lights for the renderer.
/// </summary>
public sealed class VisibilitySystem : WorldSystem
{
    public const string WillRenderMessage = "OnWillRenderObject";

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ISightBlocker> _blockers = new();
    private readonly List<Camera> _ordered = new();
    private readonly List<Camera> _passCameras = new();
    private readonly Dictionary<Type, bool> _receivers = new();
    private MeshRenderer[] _snapshot = Array.Empty<MeshRenderer>();
    private ISightBlocker[] _blockerSnapshot = Array.Empty<ISightBlocker>();
    private readonly Vector3[] _samples = new Vector3[5];
    private ISightBlocker?[] _lastBlockers = Array.Empty<ISightBlocker?>();
    private int _lastBlockerCount;
    private int _blockerStamp;
    private int _pass;

    public VisibilitySystem(World world) : base(world) { }

    /// <summary>Runs after other systems' late work, so cameras and targets have their final poses.</summary>
    public override int Order => 1000;

    /// <summary>Width over height of the screen; the host sets it when the window changes size.</summary>
    public float ScreenAspect { get; set; } = Camera.DefaultScreenAspect;

    /// <summary>The camera whose pass is running (set while its messages go out), else null.</summary>
    public Camera? CurrentCamera { get; private set; }

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ISightBlocker> SightBlockers => _blockers;

    /// <summary>Renderers that passed for at least one camera in the last pass.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Line-of-sight tests the last pass worked out (the rest were answers kept from before).</summary>
    public int SightTests { get; private set; }

    /// <summary>Sight lines the last pass asked the blockers about (a test asks up to five).</summary>
    public int SightLines { get; private set; }

    public void AddSightBlocker(ISightBlocker blocker)
    {
        if (!_blockers.Contains(blocker)) _blockers.Add(blocker);
    }

    public void RemoveSightBlocker(ISightBlocker blocker) => _blockers.Remove(blocker);

    /// <summary>Enabled cameras sorted by depth (equal depths keep their enabling order).</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _ordered.Clear();
        foreach (var c in _cameras) if (c.IsActiveAndEnabled) _ordered.Add(c);
        // Insertion sort: stable and the list is tiny.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            int j = i - 1;
            while (j >= 0 && _ordered[j].Depth > c.Depth) { _ordered[j + 1] = _ordered[j]; j--; }
            _ordered[j + 1] = c;
        }
        return _ordered;
    }

    /// <summary>The sun: the first enabled directional light, or null (then the scene's settings give it).</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in _lights) if (l.Kind == LightKind.Directional && l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.VisibilitySlot >= 0 && r.VisibilitySlot < _renderers.Count && ReferenceEquals(_renderers[r.VisibilitySlot], r)) return;
        r.VisibilitySlot = _renderers.Count;
        _renderers.Add(r);
        ListVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.VisibilitySlot;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].VisibilitySlot = i;
        _renderers.RemoveAt(last);
        r.VisibilitySlot = -1;
        ListVersion++;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>
    /// True (the default) while something reads <see cref="MeshRenderer.IsVisible"/>: a window's
    /// renderer. A run without one sets it false; then a pass that has no message to send (no renderer's
    /// object has a handler) is skipped, since nothing it works out is read, and reading a renderer's
    /// flag after a skipped pass throws rather than answer for another moment.
    /// </summary>
    public bool KeepsVisibleFlags { get; set; } = true;

    /// <summary>False after a pass skipped for want of readers (see <see cref="KeepsVisibleFlags"/>).</summary>
    public bool FlagsKnown { get; private set; } = true;

    public override void AfterLateUpdate()
    {
        if (!KeepsVisibleFlags && !AnyReceiver())
        {
            FlagsKnown = false;
            VisibleCount = SightTests = SightLines = 0;
            return;
        }
        FlagsKnown = true;
        Pass();
    }

    // Some live renderer's object has a handler: the pass must run, and in full, so the handlers see
    // (and may change) exactly what they would with the flags kept. When a look found none and since
    // then no renderer came, went or got a mesh and no component came or went anywhere, there is
    // still none.
    private bool AnyReceiver()
    {
        int components = World.ComponentsVersion;
        if (!_receiverSeen && _lookedAtList == ListVersion && _lookedAtComponents == components) return false;
        _lookedAtList = ListVersion;
        _lookedAtComponents = components;
        _receiverSeen = false;
        foreach (var r in _renderers)
            if (r.Mesh != null && r.IsActiveAndEnabled && WantsMessage(r.GameObject)) return _receiverSeen = true;
        return false;
    }

    private int _lookedAtList = -1, _lookedAtComponents = -1;
    private bool _receiverSeen;

    /// <summary>Bumped when a renderer joins or leaves the pass or changes its mesh.</summary>
    internal int ListVersion;

    private void Pass()
    {
        int n = _renderers.Count;
        if (_snapshot.Length < n)
        {
            _snapshot = new MeshRenderer[Math.Max(n, _snapshot.Length * 2)];
            _entries = new Entry[_snapshot.Length];
        }
        _renderers.CopyTo(_snapshot);

        int blockers = 0;
        if (_blockers.Count > 0)
        {
            if (_blockerSnapshot.Length < _blockers.Count) _blockerSnapshot = new ISightBlocker[_blockers.Count * 2];
            foreach (var b in _blockers)
                if (b is not Component c || c.IsActiveAndEnabled) _blockerSnapshot[blockers++] = b;
        }
        NoteBlockers(blockers);
        _pass++;
        SightTests = 0;
        SightLines = 0;
        if (blockers > 0) MarkGroups();
        // What every camera reads of a renderer, read once: nothing changes it unless a handler runs.
        // The box waits until some camera needs it: an animal out of every view is never placed.
        for (int i = 0; i < n; i++)
        {
            _snapshot[i].Seen = false;
            Read(_snapshot[i], ref _entries[i]);
        }
        int groups = MeasureGroups(n);
        bool fresh = true;

        // Copy the order: a message handler may enable or disable cameras (or ask for the order itself).
        var cameras = _passCameras;
        cameras.Clear();
        cameras.AddRange(CamerasInDrawOrder());
        int visible = 0;
        try
        {
            foreach (var cam in cameras)
            {
                if (!cam.IsActiveAndEnabled) continue;
                var frustum = Frustum.FromCamera(cam);
                var eye = cam.Transform.Position;
                int mask = cam.CullingMask;
                for (int g = 0; g < groups; g++)
                {
                    ref var gr = ref _groupReach[g];
                    gr.Out = frustum.Classify(gr.Center, gr.Radius) == Containment.Outside;
                }
                for (int i = 0; i < n; i++)
                {
                    ref var e = ref _entries[i];
                    var r = _snapshot[i];
                    // After a handler has run anything may have moved or switched: read it again, and
                    // the groups' spheres no longer hold.
                    if (!fresh) { Read(r, ref e); e.Reach = -1; }
                    if (!e.Live || (uint)e.Layer >= 32 || (mask & (1 << e.Layer)) == 0) continue;
                    if (e.Reach >= 0 && _groupReach[e.Reach].Out) continue;
                    if (!e.HasBox) ReadBox(r, ref e);
                    var sphere = frustum.Classify(e.Center, e.Radius);
                    if (sphere == Containment.Outside) continue;
                    if (sphere == Containment.Intersects && !frustum.Intersects(e.Box)) continue;
                    // Ground cannot hide itself: its own sample points lie on or under the surface.
                    if (blockers > 0 && !e.Ground && !InSightOfObject(r, eye, e.Box, blockers)) continue;
                    if (!r.Seen) { r.Seen = true; visible++; }
                    if (!e.Receives) continue;
                    CurrentCamera = cam;
                    fresh = false;
                    r.GameObject.SendMessage(WillRenderMessage, cam);
                    if (!cam.IsActiveAndEnabled) break;
                }
            }
        }
        finally
        {
            CurrentCamera = null;
            cameras.Clear();
            Array.Clear(_snapshot, 0, n);
            Array.Clear(_blockerSnapshot, 0, blockers);
            Array.Clear(_groupReach, 0, groups);
        }
        VisibleCount = visible;
    }

    // A renderer as the pass sees it.
    private struct Entry
    {
        public BoundingBox Box;
        public Vector3 Center;
        public float Radius;
        public int Layer;
        // The group sphere (index into _groupReach) that holds this renderer's box this pass, or -1.
        public int Reach;
        public bool Live, Ground, Receives, HasBox;
    }

    // An enabled group's sphere for the pass and whether the running camera's view misses it.
    private struct Reach
    {
        public Vector3 Center;
        public float Radius;
        public bool Out;
    }

    private Entry[] _entries = Array.Empty<Entry>();
    private Reach[] _groupReach = Array.Empty<Reach>();

    private void Read(MeshRenderer r, ref Entry e)
    {
        e.HasBox = false;
        e.Reach = -1;
        e.Live = r.Mesh != null && r.IsActiveAndEnabled;
        if (!e.Live) return;
        var go = r.GameObject;
        e.Layer = go.Layer;
        e.Ground = go.CompareTag(GroundTag);
        e.Receives = WantsMessage(go);
    }

    private static void ReadBox(MeshRenderer r, ref Entry e)
    {
        e.Box = r.WorldBounds;
        e.Center = e.Box.Center;
        e.Radius = e.Box.Radius;
        e.HasBox = true;
    }

    /// <summary>
    /// Gives each enabled group a sphere round all its parts and points the parts' entries at it, so a
    /// camera that misses the sphere skips the parts without their boxes. Returns the number of spheres.
    /// </summary>
    private int MeasureGroups(int n)
    {
        if (!World.HasSystem<PartGroups>()) return 0;
        var list = World.GetSystem<PartGroups>().Groups;
        if (_groupReach.Length < list.Count) _groupReach = new Reach[Math.Max(list.Count, _groupReach.Length * 2)];
        int count = 0;
        for (int k = 0; k < list.Count; k++)
        {
            var g = list[k];
            if (!g.IsActiveAndEnabled || !GroupReach.TryMeasure(g, out var center, out float radius)) continue;
            _groupReach[count] = new Reach { Center = center, Radius = radius };
            foreach (var part in g.Parts)
            {
                if (part == null) continue;
                int slot = part.VisibilitySlot;
                if (slot >= 0 && slot < n && ReferenceEquals(_snapshot[slot], part)) _entries[slot].Reach = count;
            }
            count++;
        }
        return count;
    }

    /// <summary>Renderers on objects with this tag are the ground itself and skip the line-of-sight test.</summary>
    public const string GroundTag = "Terrain";

    /// <summary>Tells each enabled group's parts, for this pass, whose test they share.</summary>
    private void MarkGroups()
    {
        if (!World.HasSystem<PartGroups>()) return;
        foreach (var g in World.GetSystem<PartGroups>().Groups)
        {
            if (!g.IsActiveAndEnabled) continue;
            g.MarkPass = _pass;
            g.GameObject.SightGroup = g;
            foreach (var part in g.Parts)
            {
                if (part == null || !part.Exists) continue;
                part.SightOwner = g;
                part.SightOwnerPass = _pass;
            }
        }
    }

    /// <summary>
    /// A renderer of a group takes the group's answer for the parts' joined box; any other renderer its
    /// own for its box. Either way the answer is kept while eye, box and blockers stay the same.
    /// </summary>
    private bool InSightOfObject(MeshRenderer r, Vector3 eye, in BoundingBox box, int blockers)
    {
        var g = OwnerOf(r);
        if (g != null && GroupBox(g, out var joined)) return InSightCached(ref g.Sight, eye, joined, blockers);
        return InSightCached(ref r.Sight, eye, box, blockers);
    }

    // Glow shells and other renderers below a group's object that are not among its parts belong to it
    // too; the walk up is done once a pass per renderer.
    private PartGroup? OwnerOf(MeshRenderer r)
    {
        if (r.SightOwnerPass == _pass) return r.SightOwner;
        PartGroup? owner = null;
        for (var t = r.Transform.Parent; t != null && owner == null; t = t.Parent)
            owner = t.GameObject.SightGroup is { } g && g.MarkPass == _pass && ReferenceEquals(g.GameObject, t.GameObject) ? g : null;
        r.SightOwner = owner;
        r.SightOwnerPass = _pass;
        return owner;
    }

    private bool GroupBox(PartGroup g, out BoundingBox box)
    {
        if (g.SightBoxPass != _pass)
        {
            g.SightBoxPass = _pass;
            g.HasSightBox = false;
            foreach (var part in g.Parts)
            {
                if (part == null || !part.IsActiveAndEnabled || part.Mesh == null) continue;
                var b = part.WorldBounds;
                g.SightBox = g.HasSightBox ? new BoundingBox(Vector3.Min(g.SightBox.Min, b.Min), Vector3.Max(g.SightBox.Max, b.Max)) : b;
                g.HasSightBox = true;
            }
        }
        box = g.SightBox;
        return g.HasSightBox;
    }

    private bool InSightCached(ref SightMemo memo, Vector3 eye, in BoundingBox box, int blockers)
    {
        if (memo.TryGet(_blockerStamp, eye, box, out bool seen)) return seen;
        seen = InSight(eye, box, blockers);
        SightTests++;
        memo.Put(_blockerStamp, eye, box, seen);
        return seen;
    }

    /// <summary>A new stamp whenever the active blockers differ from the last pass's, which drops every kept answer.</summary>
    private void NoteBlockers(int count)
    {
        bool same = count == _lastBlockerCount;
        for (int i = 0; same && i < count; i++) same = ReferenceEquals(_lastBlockers[i], _blockerSnapshot[i]);
        if (same) return;
        _blockerStamp++;
        if (_lastBlockers.Length < count) _lastBlockers = new ISightBlocker?[Math.Max(count, _lastBlockers.Length * 2)];
        Array.Clear(_lastBlockers);
        Array.Copy(_blockerSnapshot, _lastBlockers, count);
        _lastBlockerCount = count;
    }

    /// <summary>
    /// Some of a few points of the box (centre, top, both sides across the view, low middle) can be
    /// seen from the eye. One point would lose a dinosaur whose middle is behind a ridge but whose
    /// back shows over it.
    /// </summary>
    private bool InSight(Vector3 eye, in BoundingBox box, int blockers)
    {
        var c = box.Center;
        var e = box.Extents;
        var across = Vector3.Cross(Vector3.UnitY, c - eye);
        across = across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : Vector3.UnitX;
        float half = MathF.Abs(across.X) * e.X + MathF.Abs(across.Z) * e.Z;
        _samples[0] = c;
        _samples[1] = c + new Vector3(0, e.Y * 0.9f, 0);
        _samples[2] = c + across * (half * 0.8f);
        _samples[3] = c - across * (half * 0.8f);
        _samples[4] = c - new Vector3(0, e.Y * 0.5f, 0);
        foreach (var p in _samples)
        {
            SightLines++;
            bool cut = false;
            for (int b = 0; b < blockers && !cut; b++) cut = _blockerSnapshot[b].BlocksSight(eye, p);
            if (!cut) return true;
        }
        return false;
    }

    // Most objects have no handler; skipping them saves the message's lookups and copies. The answer
    // is kept on the object until a component comes or goes.
    private bool WantsMessage(GameObject go)
    {
        if (go.WillRenderVersion == go.ComponentsVersion) return go.WillRender;
        go.WillRender = AnyReceiver(go);
        go.WillRenderVersion = go.ComponentsVersion;
        return go.WillRender;
    }

    private bool AnyReceiver(GameObject go)
    {
        foreach (var c in go.Components)
        {
            var t = c.GetType();
            if (!_receivers.TryGetValue(t, out bool has))
            {
                has = RoutineCache.Find(t, WillRenderMessage) != null;
                _receivers[t] = has;
            }
            if (has) return true;
        }
        return false;
    }

    public override void SceneUnloaded()
    {
        _blockers.RemoveAll(b => b is Component c && !c.Exists);
        _cameras.RemoveAll(c => !c.Exists);
        _lights.RemoveAll(l => !l.Exists);
        for (int i = _renderers.Count - 1; i >= 0; i--)
            if (!_renderers[i].Exists) Remove(_renderers[i]);
    }
}
