using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Rendering;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// Motion blur by accumulation: a camera with the effect draws into its own scene texture, which is
/// blended over the history of the frames before; the history is what shows.
/// </summary>
internal sealed class MotionBlurPass : IDisposable
{
    private const long DropUnusedAfterFrames = 120;

    private readonly Dictionary<Camera, BlurBuffers> _buffers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _stale = new();

    /// <summary>The camera's buffers at this size, made (or remade) as needed; the trail restarts when the effect skipped a frame.</summary>
    public BlurBuffers Buffers(Camera cam, int w, int h, long frame)
    {
        if (_buffers.TryGetValue(cam, out var b) && (b.Width != w || b.Height != h))
        {
            b.Dispose();
            _buffers.Remove(cam);
            b = null;
        }
        if (b == null)
        {
            b = new BlurBuffers(Raylib.LoadRenderTexture(w, h), Raylib.LoadRenderTexture(w, h), w, h);
            _buffers[cam] = b;
        }
        if (b.LastUsed != frame - 1) b.HasHistory = false; // the effect was off: start the trail afresh
        b.LastUsed = frame;
        return b;
    }

    /// <summary>Blends the scene just drawn over the history; <paramref name="amount"/> near 1 keeps a long trail.</summary>
    public static void Accumulate(BlurBuffers b, float amount)
    {
        Raylib.BeginTextureMode(b.History);
        var src = new Rectangle(0, 0, b.Width, -b.Height);
        var dst = new Rectangle(0, 0, b.Width, b.Height);
        if (b.HasHistory)
        {
            byte alpha = (byte)Math.Clamp((int)MathF.Round((1f - amount) * 255f), 1, 255);
            Raylib.DrawTexturePro(b.Scene.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(b.Scene.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            b.HasHistory = true;
        }
        Raylib.EndTextureMode();
    }

    /// <summary>The blurred picture into a camera's target texture.</summary>
    public static void CopyInto(RenderTexture2D target, Texture2D picture, int w, int h)
    {
        Raylib.BeginTextureMode(target);
        Opaque(picture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h));
        Raylib.EndTextureMode();
    }

    /// <summary>The blurred picture onto the screen at (x, y), pixels from the top left.</summary>
    public static void Present(Texture2D picture, int x, int y, int w, int h)
        => Opaque(picture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h));

    /// <summary>Draws a picture replacing what is there (its alpha is a by-product of blending, not coverage).</summary>
    private static void Opaque(Texture2D picture, Rectangle src, Rectangle dst)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Lets go of the buffers of cameras gone or without the effect for a while.</summary>
    public void Evict(long frame)
    {
        foreach (var (cam, b) in _buffers)
            if (frame - b.LastUsed > DropUnusedAfterFrames || !cam.Exists) _stale.Add(cam);
        foreach (var cam in _stale)
        {
            _buffers[cam].Dispose();
            _buffers.Remove(cam);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _buffers.Values) b.Dispose();
        _buffers.Clear();
    }
}

/// <summary>One blurred camera's scene texture and the history it is blended into.</summary>
internal sealed class BlurBuffers(RenderTexture2D scene, RenderTexture2D history, int width, int height) : IDisposable
{
    public readonly RenderTexture2D Scene = scene, History = history;
    public readonly int Width = width, Height = height;
    public bool HasHistory;
    public long LastUsed = -10;

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Scene);
        Raylib.UnloadRenderTexture(History);
    }
}
