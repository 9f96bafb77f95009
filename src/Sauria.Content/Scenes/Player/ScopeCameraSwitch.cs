using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.Player;

/// <summary>
/// The scope camera draws only while the scope's overlay is up. Down, the rifles point it at a lens
/// picture nothing on screen shows, and drawing the whole scene into it every frame would cost as
/// much as the main view.
/// </summary>
public sealed class ScopeCameraSwitch : Component
{
    public Camera? Scope;
    public GameObject? Overlay;

    protected override void LateUpdate()
    {
        if (Scope == null) return;
        bool up = Overlay is { ActiveInHierarchy: true };
        if (Scope.Enabled != up) Scope.Enabled = up;
    }
}
