using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Game.Shell;

/// <summary>
/// The loading screen's interface outliving it: the backdrop darkens behind it as the wait ends, it
/// stays over the new scene with the bar full for a moment, then fades so the new scene fades in.
/// </summary>
public sealed class LoadingCurtain : Component
{
    /// <summary>Fades the whole curtain.</summary>
    public CanvasGroup? Group;

    /// <summary>A full-screen picture under the curtain's text: clear while loading, opaque once lifted.</summary>
    public Image? Backing;

    /// <summary>Seconds the full bar stays on screen over the new scene, then seconds of the fade (real time).</summary>
    public float HoldSeconds = 0.35f;
    public float FadeSeconds = 0.6f;

    private float _lifted = -1f;

    /// <summary>True once the new scene has come in under the curtain.</summary>
    public bool IsLifted => _lifted >= 0f;

    /// <summary>How much of the old scene the backing hides, 0 to 1.</summary>
    public void Cover(float amount)
    {
        if (Backing == null) return;
        var c = Backing.Color;
        Backing.Color = c with { A = Math.Clamp(amount, 0f, 1f) };
    }

    /// <summary>Keeps the curtain over the scene that is coming in, then lets it fade.</summary>
    public void Lift()
    {
        if (IsLifted) return;
        World.DontDestroyOnLoad(GameObject);
        Cover(1f);
        _lifted = 0f;
    }

    protected override void Update()
    {
        if (!IsLifted) return;
        // Real time: the new scene may start paused, and it should still be uncovered.
        _lifted += Time.UnscaledDeltaTime;
        float fade = Math.Clamp((_lifted - HoldSeconds) / Math.Max(FadeSeconds, 1e-3f), 0f, 1f);
        if (Group != null)
        {
            Group.Alpha = 1f - fade;
            // Once it starts to clear, the pointer reaches the new scene's buttons.
            Group.BlocksRaycasts = fade <= 0f;
        }
        if (fade >= 1f) Destroy(GameObject);
    }
}
