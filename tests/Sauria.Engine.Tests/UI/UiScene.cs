using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

/// <summary>A world with one screen canvas and helpers to place rectangles and drive the mouse.</summary>
internal sealed class UiScene
{
    public World World { get; } = new();
    public GameObject Canvas { get; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public InputSystem Input => World.GetSystem<InputSystem>();

    public UiScene(int sortOrder = 0)
    {
        Canvas = NewCanvas("Canvas", sortOrder);
    }

    public GameObject NewCanvas(string name, int sortOrder)
    {
        var go = World.Create(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>A rectangle with its pivot at an anchor point of the parent (both 0..1).</summary>
    public GameObject Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = World.Create(name, parent ?? Canvas.Transform);
        go.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size });
        return go;
    }

    /// <summary>A rectangle centred on the screen (reference pixels from the middle, +Y up).</summary>
    public GameObject Centered(string name, Vector2 position, Vector2 size, Transform? parent = null)
        => Rect(name, new Vector2(0.5f, 0.5f), position, size, parent);

    public UILayout Layout() => UILayout.Build(World, Width, Height);

    public ScreenRect RectOf(GameObject go)
    {
        Assert.True(Layout().TryGetNode(go, out var node), $"{go} is not laid out");
        return node.Rect;
    }

    /// <summary>Submits one frame with the mouse at a screen point, the left button held or not, then steps.</summary>
    public void Mouse(Vector2 at, bool held, bool step = true, Action<InputFrame>? more = null)
    {
        var f = Frame();
        f.MousePosition = at;
        f.MouseHeld = held ? MouseButtons.Left : MouseButtons.None;
        more?.Invoke(f);
        Input.Submit(f);
        if (step) World.Step(1f / 60f);
    }

    public void Click(Vector2 at)
    {
        Mouse(at, true);
        Mouse(at, false);
    }

    public InputFrame Frame() => new() { ScreenWidth = Width, ScreenHeight = Height, DeltaTime = 1f / 60f };

    public void Submit(InputFrame f, bool step = true)
    {
        Input.Submit(f);
        if (step) World.Step(f.DeltaTime > 0 ? f.DeltaTime : 1f / 60f);
    }
}
