using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// Makes a result line count up to the amount written on it instead of showing it at once, on real
/// time (the result panel stops play). The amount on the label and in the balance is the tally's;
/// this only changes how the number arrives.
/// </summary>
public sealed class TallyCountUp : Component
{
    [SetInScene] public Label? Target;

    /// <summary>Real seconds the count takes.</summary>
    public float Seconds = 0.8f;

    private int _seenVersion = -1;
    private int _goal, _shown;
    private float _elapsed;
    private bool _counting;

    protected override void Update()
    {
        var label = Target;
        if (label == null) return;
        if (label.TextVersion != _seenVersion)
        {
            // A number the tally wrote (not one of ours): count toward it from zero.
            if (!_counting || label.Text != Format(_shown))
            {
                if (int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int goal) && goal > 0)
                {
                    _goal = goal;
                    _elapsed = 0f;
                    _counting = true;
                    Show(label, 0);
                }
            }
            _seenVersion = label.TextVersion;
        }
        if (!_counting) return;
        _elapsed += Time.UnscaledDeltaTime;
        float t = Seconds <= 0f ? 1f : Math.Clamp(_elapsed / Seconds, 0f, 1f);
        Show(label, (int)MathF.Round(_goal * (1f - (1f - t) * (1f - t))));
        if (t >= 1f) _counting = false;
    }

    private void Show(Label label, int value)
    {
        _shown = value;
        label.Text = Format(value);
        _seenVersion = label.TextVersion;
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
