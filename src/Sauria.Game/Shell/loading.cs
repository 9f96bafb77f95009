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

    /// <summary>Optional: the interface that stays over the menu with the bar full and then fades.</summary>
    public LoadingCurtain? Curtain;

    /// <summary>Seconds at the end of the wait over which the curtain darkens the backdrop.</summary>
    public float CoverSeconds = 0.3f;

    /// <summary>The share of the bar the wait fills; the load fills the rest.</summary>
    public const float WaitShare = 0.8f;

    private SceneLoadOperation? _operation;
    private float _waited;
    private int _shownPercent = -1;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Shown { get; private set; }

    protected override void Start()
    {
        World.Scenes.Unloading += OnUnloading;
        StartCoroutine(LoadAfterWait());
    }

    protected override void OnDestroy() => World.Scenes.Unloading -= OnUnloading;

    private IEnumerator LoadAfterWait()
    {
        yield return Wait.Seconds(WaitSeconds);
        _operation = World.Scenes.LoadSceneAsync(SceneToLoad);
    }

    protected override void Update()
    {
        _waited += Time.DeltaTime;
        // The wait fills most of the bar so it never stands still; the load itself fills the rest.
        float wait = Math.Clamp(_waited / Math.Max(WaitSeconds, 0.01f), 0f, 1f);
        Show(_operation == null ? WaitShare * wait : WaitShare + (1f - WaitShare) * _operation.Progress);
        Curtain?.Cover((_waited - (WaitSeconds - CoverSeconds)) / Math.Max(CoverSeconds, 1e-3f));
    }

    // The finished load swaps scenes at the end of a frame, before it is drawn: a bar set in a frame
    // step never shows its last value. So the full bar is set here, and the curtain carries it over.
    private void OnUnloading(Scene leaving)
    {
        if (_operation == null || leaving != GameObject.Scene) return;
        Show(1f);
        Curtain?.Lift();
    }

    private void Show(float fill)
    {
        Shown = fill;
        if (ProgressBar != null) ProgressBar.FillAmount = fill;
        // A label's text is rebuilt only when the number shown changes.
        int percent = (int)(fill * 100f);
        if (ProgressText != null && percent != _shownPercent) ProgressText.Text = $"{percent}%";
        _shownPercent = percent;
    }
}
