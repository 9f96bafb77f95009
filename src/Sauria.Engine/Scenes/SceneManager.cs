using Sauria.Engine.Core;

namespace Sauria.Engine.Scenes;

/// <summary>
/// Scenes registered by number and name. A load asked for during a frame happens at the end of that frame;
/// a background load builds one chunk per frame (reporting progress) and swaps in when complete. Any other
/// load asked for meanwhile wins, and the half-built scene is thrown away.
/// Objects kept alive across loads live in the <see cref="Kept"/> scene.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, SceneDefinition> _byNumber = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private SceneDefinition? _pending;
    private (SceneLoadOperation op, Scene scene, IEnumerator<float> steps)? _background;
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene(-1, "", live: true);
        Kept = new Scene(-2, "kept", live: true);
    }

    public Scene Active { get; private set; }
    public Scene Kept { get; }

    /// <summary>Where objects made now belong: the scene being built, else the active scene.</summary>
    internal Scene TargetScene => _building ?? Active;

    /// <summary>Raised before the old scene's objects are destroyed (save progress here).</summary>
    public event Action<Scene>? Unloading;

    /// <summary>Raised once the new scene's objects have run their creation steps.</summary>
    public event Action<Scene>? Loaded;

    public IEnumerable<SceneDefinition> Definitions => _byNumber.Values.OrderBy(d => d.Number);

    public void Register(SceneDefinition def)
    {
        _byNumber[def.Number] = def;
        _byName[def.Name] = def;
    }

    public SceneDefinition? Get(int number) => _byNumber.GetValueOrDefault(number);
    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Looks a scene up by number ("2") or by name ("Jungle").</summary>
    public SceneDefinition? Resolve(string numberOrName)
        => int.TryParse(numberOrName, out var n) ? Get(n) : Get(numberOrName);

    public bool IsLoadingInBackground => _background != null;

    public void LoadScene(int number) => LoadScene(Require(Get(number), number.ToString()));
    public void LoadScene(string name) => LoadScene(Require(Get(name), name));

    /// <summary>Loads at the end of the current frame.</summary>
    public void LoadScene(SceneDefinition def) => _pending = def;

    /// <summary>Loads right now; for hosts before the first frame and for tests.</summary>
    public void LoadNow(SceneDefinition def)
    {
        _pending = null;
        DiscardBackground();
        var scene = new Scene(def.Number, def.Name, live: false);
        _building = scene;
        try
        {
            _world.BeginBatch();
            try { foreach (var _ in def.Build(_world)) { } }
            finally { _building = null; }
            Swap(scene);
        }
        finally { _world.EndBatch(); }
        Loaded?.Invoke(scene);
    }

    public void LoadNow(int number) => LoadNow(Require(Get(number), number.ToString()));
    public void LoadNow(string name) => LoadNow(Require(Get(name), name));

    public SceneLoadOperation LoadSceneAsync(int number) => LoadSceneAsync(Require(Get(number), number.ToString()));
    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Require(Get(name), name));

    public SceneLoadOperation LoadSceneAsync(SceneDefinition def)
    {
        if (_background is { } running && running.op.Definition == def) return running.op;
        DiscardBackground();
        var op = new SceneLoadOperation(def);
        var scene = new Scene(def.Number, def.Name, live: false);
        _building = scene;
        IEnumerator<float> steps;
        try { steps = def.Build(_world).GetEnumerator(); }
        finally { _building = null; }
        _background = (op, scene, steps);
        return op;
    }

    private static SceneDefinition Require(SceneDefinition? def, string what)
        => def ?? throw new ArgumentException($"no scene {what} is registered");

    internal void EndOfFrame()
    {
        if (_background is { } bg && _pending == null)
        {
            bool more;
            _building = bg.scene;
            try
            {
                more = bg.steps.MoveNext();
                if (more) bg.op.Progress = Math.Clamp(bg.steps.Current, 0f, 0.99f);
            }
            finally { _building = null; }
            if (!more)
            {
                _background = null;
                bg.steps.Dispose();
                _world.BeginBatch();
                try { Swap(bg.scene); }
                finally { _world.EndBatch(); }
                bg.op.Progress = 1f;
                bg.op.IsDone = true;
                Loaded?.Invoke(bg.scene);
            }
        }
        if (_pending != null) LoadNow(_pending);
    }

    // The half-built scene never went live, so its objects ran no step; they only have to go.
    private void DiscardBackground()
    {
        if (_background is not { } bg) return;
        _background = null;
        bg.steps.Dispose();
        foreach (var root in bg.scene.Roots.ToArray()) _world.Destroy(root);
    }

    private void Swap(Scene next)
    {
        var old = Active;
        Unloading?.Invoke(old);
        _world.DestroySceneNow(old);
        _world.OnSceneUnloaded();
        Active = next;
        next.IsLive = true;
        _world.Time.MarkLevelLoaded();
        foreach (var root in next.Roots.ToArray()) _world.RefreshActive(root);
    }
}
