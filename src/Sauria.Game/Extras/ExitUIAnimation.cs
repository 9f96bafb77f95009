using System.Collections;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Extras;

/// <summary>The exit panel's parts sliding in one after another, and all of them back out.</summary>
public sealed class ExitUIAnimation : Component
{
    [SetInScene] public PanelAnimation? bg;
    [SetInScene] public PanelAnimation? title;
    [SetInScene] public PanelAnimation? image;
    [SetInScene] public PanelAnimation? topgames;
    public PanelAnimation?[] buttons = [];

    /// <summary>The panel plays its slide-in each time it shows, from every part out.</summary>
    public bool PlayOnEnable;

    protected override void OnEnable()
    {
        if (!PlayOnEnable) return;
        foreach (var part in new[] { bg, title, image, topgames, Button(0), Button(1) }) part?.Snap(inside: false);
        StartCoroutine(callExitUi());
    }

    /// <summary>The slide-in sequence; started by the panel's opener.</summary>
    public IEnumerator callExitUi()
    {
        yield return Wait.Seconds(0.2f);
        bg?.In(withChildren: true);
        yield return Wait.Seconds(0.2f);
        title?.In();
        yield return Wait.Seconds(0.1f);
        image?.In(withChildren: true);
        topgames?.In(withChildren: true);
        yield return Wait.Seconds(0.13f);
        Button(0)?.In();
        Button(1)?.In();
    }

    public void Reset()
    {
        bg?.Out(withChildren: true);
        title?.Out();
        image?.Out(withChildren: true);
        topgames?.Out(withChildren: true);
        Button(0)?.Out();
        Button(1)?.Out();
    }

    private PanelAnimation? Button(int i) => i < buttons.Length ? buttons[i] : null;
}
