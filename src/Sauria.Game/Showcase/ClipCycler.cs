using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Showcase;

/// <summary>
/// Plays each clip of its clip player in turn (one pass each, held a moment) under a label with its
/// title. With the debug overlay up the label also names the clip and adds <see cref="Detail"/>.
/// </summary>
public sealed class ClipCycler : Component
{
    [SetInScene] public Label? ClipLabel;
    public string Title = "";
    /// <summary>Developer figures shown beside the title with the overlay up (a triangle count).</summary>
    public string Detail = "";
    [SetInScene] public DebugOverlay? Debug;
    public float Hold = 0.6f;

    private ClipPlayer? _player;
    private int _index = -1;
    private float _left;
    // The debug text of each clip, made the first time it is shown.
    private string?[] _debugTexts = Array.Empty<string?>();
    private int _labelIndex = -2;
    private bool _labelDebug;

    /// <summary>How many clips have begun: each starts one pass.</summary>
    public int ClipsBegun { get; private set; }

    protected override void Start()
    {
        _player = GetComponent<ClipPlayer>();
        Next();
        Relabel();
    }

    protected override void Update()
    {
        if (_player != null && _player.Clips.Count > 0)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f) Next();
        }
        Relabel();
    }

    private void Next()
    {
        if (_player == null || _player.Clips.Count == 0) return;
        _index = (_index + 1) % _player.Clips.Count;
        var clip = _player.Clips[_index];
        _player.Stop();
        _player.Play(clip.Name);
        _left = clip.Length + Hold;
        ClipsBegun++;
    }

    /// <summary>Sets the label only when the clip or the overlay changed.</summary>
    private void Relabel()
    {
        if (ClipLabel == null) return;
        bool debug = Debug != null && Debug.Shown;
        int index = debug ? _index : -1;
        if (index == _labelIndex && debug == _labelDebug) return;
        _labelIndex = index;
        _labelDebug = debug;
        ClipLabel.Text = debug ? DebugText() : Title;
    }

    private string DebugText()
    {
        int count = _player?.Clips.Count ?? 0;
        if (_debugTexts.Length != count + 1) _debugTexts = new string?[count + 1];
        int slot = _index >= 0 && _index < count ? _index : count;
        if (_debugTexts[slot] is { } made) return made;
        string head = Detail.Length > 0 ? $"{Title}  ({Detail})" : Title;
        string clip = slot < count ? _player!.Clips[slot].Name : "";
        return _debugTexts[slot] = clip.Length > 0 ? $"{head}\n<color=#FFC850>{clip}</color>" : head;
    }
}
