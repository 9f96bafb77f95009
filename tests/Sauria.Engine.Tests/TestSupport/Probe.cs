using Sauria.Engine.Core;

namespace Sauria.Engine.Tests.TestSupport;

/// <summary>An ordered record of what the engine called, shared by several probes.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
    public override string ToString() => string.Join(", ", Lines);
}

/// <summary>Writes each lifecycle step it receives into a journal as "label:Step".</summary>
public class Probe : Component
{
    public Journal Journal = new();
    public string Label = "";

    /// <summary>Runs inside the first frame step, for tests that act during a frame.</summary>
    public Action<Probe>? OnFirstUpdate;

    public int Updates;
    private string L => Label.Length > 0 ? Label : Name;

    protected override void Awake() => Journal.Add($"{L}:Awake");
    protected override void OnEnable() => Journal.Add($"{L}:OnEnable");
    protected override void Start() => Journal.Add($"{L}:Start");
    protected override void OnDisable() => Journal.Add($"{L}:OnDisable");
    protected override void OnDestroy() => Journal.Add($"{L}:OnDestroy");

    protected override void Update()
    {
        Journal.Add($"{L}:Update");
        if (Updates++ == 0) OnFirstUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{L}:LateUpdate");
}

/// <summary>A component with no frame step at all.</summary>
public sealed class Inert : Component
{
    public int Value;
}
