using System.Collections;
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;

namespace Sauria.Game.Shell;

/// <summary>The loading screen's loader: after 2 s of game time it loads the main menu in the background.</summary>
public sealed class loading : Component
{
    /// <summary>Scene loaded after the wait (the main menu).</summary>
    public int SceneToLoad = 1;

    /// <summary>Seconds of game time before the load starts.</summary>
    public float WaitSeconds = 2f;

    /// <summary>Optional bar and percent label; they show the wait and then the real load progress.</summary>
    public Image? ProgressBar;
    public Label? ProgressText;

    private SceneLoadOperation? _operation;
    private float _waited;

    protected override void Start() => StartCoroutine(LoadAfterWait());

    private IEnumerator LoadAfterWait()
    {
        yield return Wait.Seconds(WaitSeconds);
        _operation = World.Scenes.LoadSceneAsync(SceneToLoad);
    }

    protected override void Update()
    {
        _waited += Time.DeltaTime;
        // The wait fills most of the bar so it never stands still; the load itself fills the rest.
        float shown = _operation == null
            ? 0.8f * Math.Clamp(_waited / Math.Max(WaitSeconds, 0.01f), 0f, 1f)
            : 0.8f + 0.2f * _operation.Progress;
        if (ProgressBar != null) ProgressBar.FillAmount = shown;
        if (ProgressText != null) ProgressText.Text = $"{(int)(shown * 100f)}%";
    }
}
