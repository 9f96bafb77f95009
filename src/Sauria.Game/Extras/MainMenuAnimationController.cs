/*
 * Starts the slide of all listed bars within one call, without a delay between them; null entries
 * are skipped.
 */
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Game.Extras;

/// <summary>Slides the menu's bars in together, and out.</summary>
public sealed class MainMenuAnimationController : Component
{
    public PanelAnimation?[] Menu_panels = [];

    public void loadMenu_Bars()
    {
        foreach (var part in Menu_panels) part?.In(withChildren: true);
    }

    public void ResetMenu_Bars()
    {
        foreach (var part in Menu_panels) part?.Out(withChildren: true);
    }
}
