using Sauria.Engine.Core;

namespace Sauria.Engine.UI;

/// <summary>
/// Arrows at the screen edge pointing at targets outside the view. Lives on the "IndicatorCanvas" object.
/// While <see cref="ViewThroughScope"/> says so, arrows are placed through the camera tagged "ScopeCamera".
/// </summary>
public sealed class OffscreenIndicators : Component
{
    private readonly List<(Transform Target, int Kind)> _targets = new();

    public IReadOnlyList<(Transform Target, int Kind)> Targets => _targets;

    /// <summary>Asked each frame; the level manager binds it to its scope flag.</summary>
    public Func<bool>? ViewThroughScope { get; set; }

    public void AddIndicator(Transform target, int kind)
    {
        RemoveIndicator(target);
        _targets.Add((target, kind));
    }

    public void RemoveIndicator(Transform target) => _targets.RemoveAll(t => t.Target == target);

    public bool HasIndicator(Transform target) => _targets.Exists(t => t.Target == target);

    protected override void OnCloned(Component original) => _targets.Clear();
}
