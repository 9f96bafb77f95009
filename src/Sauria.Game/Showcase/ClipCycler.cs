using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Game.Showcase;

/// <summary>Plays each clip of its clip player in turn (one pass each, held a moment), naming it on a label.</summary>
public sealed class ClipCycler : Component
{
    public Label? ClipLabel;
    public string Title = "";
    public float Hold = 0.6f;

    private ClipPlayer? _player;
    private int _index = -1;
    private float _left;

    protected override void Start()
    {
        _player = GetComponent<ClipPlayer>();
        Next();
    }

    protected override void Update()
    {
        if (_player == null || _player.Clips.Count == 0) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Next();
    }

    private void Next()
    {
        if (_player == null || _player.Clips.Count == 0) return;
        _index = (_index + 1) % _player.Clips.Count;
        var clip = _player.Clips[_index];
        _player.Stop();
        _player.Play(clip.Name);
        _left = clip.Length + Hold;
        if (ClipLabel != null) ClipLabel.Text = $"{Title}\n<color=#FFC850>{clip.Name}</color>";
    }
}
