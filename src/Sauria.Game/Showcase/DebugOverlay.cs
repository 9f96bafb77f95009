using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Showcase;

/// <summary>
/// Developer figures a player should not see: hidden at start, F3 shows or hides them. While shown it
/// keeps a frame time label up to date and its debug-only objects active; components with developer
/// text of their own read <see cref="Shown"/> and relabel when it changes.
/// </summary>
public sealed class DebugOverlay : Component
{
    public Key ToggleKey = Key.F3;
    /// <summary>Shows the mean real frame time while the overlay is up.</summary>
    [SetInScene] public Label? FrameTimeLabel;
    /// <summary>Objects shown only with the overlay (a note of the scene's internal name, say).</summary>
    public GameObject[] DebugOnly = Array.Empty<GameObject>();
    /// <summary>Seconds of frames averaged per frame time reading.</summary>
    public float Window = 0.5f;

    // Texts by tenths of a millisecond, made once each: a steady frame builds no string.
    private const int MaxTenths = 1000;
    private readonly string?[] _texts = new string?[MaxTenths + 1];
    private float _sum;
    private int _frames;
    private int _shownTenths = -1;

    public bool Shown { get; private set; }

    /// <summary>Counts every change of <see cref="Shown"/>, so a reader can tell it changed without an event.</summary>
    public int Version { get; private set; }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (World.GetSystem<InputSystem>().GetKeyDown(ToggleKey)) SetShown(!Shown);
        if (!Shown || FrameTimeLabel == null) return;
        _sum += Time.UnscaledDeltaTime;
        _frames++;
        if (_sum < Window && _shownTenths >= 0) return;
        int tenths = (int)MathF.Round(_sum / _frames * 10000f);
        _sum = 0f;
        _frames = 0;
        ShowTenths(Math.Clamp(tenths, 0, MaxTenths));
    }

    public void SetShown(bool on)
    {
        if (on == Shown) return;
        Shown = on;
        Version++;
        _sum = 0f;
        _frames = 0;
        _shownTenths = -1;
        Apply();
    }

    /// <summary>The frame time text for a reading in tenths of a millisecond (the last one means "or more").</summary>
    public string FrameTimeText(int tenths)
    {
        tenths = Math.Clamp(tenths, 0, MaxTenths);
        return _texts[tenths] ??= tenths == MaxTenths ? $"frame {MaxTenths / 10}+ ms" : $"frame {tenths / 10}.{tenths % 10} ms";
    }

    private void ShowTenths(int tenths)
    {
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        FrameTimeLabel!.Text = FrameTimeText(tenths);
    }

    private void Apply()
    {
        foreach (var go in DebugOnly)
            if (go != null && go.Exists()) go.SetActive(Shown);
        // The label sits on an object of its own: hiding it must not stop this component's frame step.
        if (FrameTimeLabel != null && FrameTimeLabel.Exists && FrameTimeLabel.GameObject != GameObject)
            FrameTimeLabel.GameObject.SetActive(Shown);
    }
}
