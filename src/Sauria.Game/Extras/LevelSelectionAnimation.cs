using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Extras;

/// <summary>Slides the level description panel in and out.</summary>
public sealed class LevelSelectionAnimation : Component
{
    [SetInScene] public PanelAnimation? desc_panel;

    public void Calling_DescPanel() => desc_panel?.In(withChildren: true);

    public void resetDescPanel() => desc_panel?.Out(withChildren: true);
}
