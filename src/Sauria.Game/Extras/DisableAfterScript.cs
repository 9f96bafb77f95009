using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

/// <summary>Hides its object a while after each time it shows.</summary>
public sealed class DisableAfterScript : Component
{
    public float timeToWait;

    protected override void OnEnable() => Invoke(nameof(DisableSelf), timeToWait);

    public void DisableSelf() => GameObject.SetActive(false);
}
