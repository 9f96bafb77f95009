using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.UI;

/// <summary>How a panel part comes in: sliding from a side of the screen, or growing from nothing.</summary>
public enum PanelMotion { FromLeft, FromRight, FromTop, FromBottom, Scale }

/// <summary>
/// A panel part that moves in from off the screen (or grows) and back out, over <see cref="Duration"/>
/// real seconds, so menus animate while the game is paused. <see cref="In"/> and <see cref="Out"/> move the
/// part alone, or with its children: then every part below it follows, in hierarchy order,
/// <see cref="ChildDelay"/> seconds after the one before. A part that is out stays active, just off the
/// screen (or at zero scale, which the pointer cannot hit).
/// </summary>
public sealed class PanelAnimation : Component
{
    private float _progress = 1f;   // 0 out, 1 in
    private float _target = 1f;
    private float _wait;
    private Vector3 _baseScale = Vector3.One;
    private bool _prepared;

    public PanelMotion Motion { get; set; } = PanelMotion.FromLeft;
    public float Duration { get; set; } = 0.35f;
    public float ChildDelay { get; set; } = 0.06f;
    /// <summary>The part starts off the screen (or at zero scale) until moved in.</summary>
    public bool StartsOut { get; set; }
    /// <summary>Reference pixels travelled; 0 means far enough to leave the canvas from anywhere on it.</summary>
    public float Distance { get; set; }

    /// <summary>Where the part is going: true after <see cref="In"/>.</summary>
    public bool IsIn => _target >= 1f;
    public bool IsAnimating => _wait > 0f || _progress != _target;
    /// <summary>0 fully out, 1 fully in (before easing).</summary>
    public float Progress => _progress;
    public event Action? Finished;

    public void In(bool withChildren = false) => Move(1f, withChildren);
    public void Out(bool withChildren = false) => Move(0f, withChildren);

    /// <summary>Puts the part in or out at once, with no animation.</summary>
    public void Snap(bool inside)
    {
        Prepare();
        _target = _progress = inside ? 1f : 0f;
        _wait = 0f;
        Apply();
    }

    private void Move(float target, bool withChildren)
    {
        Start(target, 0f);
        if (!withChildren || GameObjectOrNull == null) return;
        int n = 0;
        foreach (var part in GetComponentsInChildren<PanelAnimation>(includeInactive: true))
        {
            if (part == this) continue;
            part.Start(target, ++n * Math.Max(0f, ChildDelay));
        }
    }

    private void Start(float target, float delay)
    {
        Prepare();
        _target = target;
        _wait = delay;
        if (Duration <= 0f && delay <= 0f) _progress = target;
        Apply();
    }

    protected override void Awake()
    {
        Prepare();
        if (StartsOut && _target >= 1f && _progress >= 1f) _target = _progress = 0f;
        Apply();
    }

    private void Prepare()
    {
        if (_prepared || GameObjectOrNull == null) return;
        _prepared = true;
        _baseScale = Transform.LocalScale;
        if (Motion != PanelMotion.Scale && GetComponent<UIRect>() == null)
            GameObject.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
    }

    protected override void Update()
    {
        if (!IsAnimating) return;
        float dt = Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            _wait -= dt;
            if (_wait > 0f) return;
            dt = -_wait;
            _wait = 0f;
        }
        float step = Duration > 0f ? dt / Duration : 1f;
        _progress = MathUtil.MoveTowards(_progress, _target, step);
        Apply();
        if (!IsAnimating) Finished?.Invoke();
    }

    private void Apply()
    {
        if (GameObjectOrNull == null) return;
        float p = _progress;
        float eased = MathUtil.SmoothStep(p);
        if (Motion == PanelMotion.Scale)
        {
            Transform.LocalScale = new Vector3(_baseScale.X * eased, _baseScale.Y * eased, _baseScale.Z);
            return;
        }
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        float d = Distance > 0f ? Distance : AutoDistance();
        var dir = Motion switch
        {
            PanelMotion.FromLeft => new Vector2(-1, 0),
            PanelMotion.FromRight => new Vector2(1, 0),
            PanelMotion.FromTop => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        rect.AnimatedOffset = dir * d * (1f - eased);
    }

    private float AutoDistance()
    {
        var canvas = GetComponentInParent<Canvas>();
        var size = canvas == null ? new Vector2(1280, 720)
            : canvas.LayoutSize != Vector2.Zero ? canvas.LayoutSize : canvas.ReferenceResolution;
        return 2f * (Motion is PanelMotion.FromLeft or PanelMotion.FromRight ? size.X : size.Y);
    }
}
