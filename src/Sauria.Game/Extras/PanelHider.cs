using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

/// <summary>A button handler that hides one panel.</summary>
public sealed class PanelHider : Component
{
    public GameObject? FalsePanl;

    public void HidePanelFnc() => FalsePanl?.SetActive(false);
}
