using System.Collections;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;

namespace Sauria.Game.Shell;

/// <summary>Types its label's text one character every 0.1 s of game time, each time it is enabled.</summary>
public sealed class typewriter : Component
{
    public Label? txt;
    public string story = "";

    private Sequence? _typing;

    protected override void Awake() => txt ??= GetComponent<Label>();

    protected override void OnEnable()
    {
        if (txt == null) return;
        story = txt.Text;
        txt.Text = "";
        _typing = StartCoroutine(PlayText());
    }

    // A disabled typewriter must not go on typing behind the new story it will take when enabled again.
    protected override void OnDisable() => StopCoroutine(_typing);

    public IEnumerator PlayText()
    {
        foreach (char c in story)
        {
            txt!.Text += c;
            yield return Wait.Seconds(0.1f);
        }
    }
}
