using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Mathematics;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// Soft cloud quads drifting on a layer one unit above the eye, and the share of the sky their deck
/// hides on average (the sky grid spreads that part evenly). The sky shows the first clouds its cover
/// asks for.
/// </summary>
internal sealed class CloudLayer : IDisposable
{
    private const int Count = 28;
    private const float Field = 9f;          // clouds drift over a square this far each way (cloud heights)

    private readonly Texture2D _shapes;
    private readonly Vector4[] _shapeBounds = new Vector4[4];   // each cloud shape's drawn part: u0, v0, u1, v1 within it
    private readonly Cloud[] _clouds = new Cloud[Count];
    private readonly Cloud[] _order = new Cloud[Count];
    private readonly float[] _keys = new float[Count];
    private readonly float[] _deckNoise = GeneratedTextures.ValueNoise(128, new GameRandom(78));
    private float _overcastCover = float.NaN, _overcast;

    public CloudLayer()
    {
        _shapes = GeneratedTextures.CloudShapes(128, _shapeBounds);
        // Where each cloud starts on its layer, how big it is and which shape it takes.
        var rng = new GameRandom(91);
        for (int i = 0; i < Count; i++)
        {
            float length = rng.Range(1.1f, 2.2f);
            _clouds[i] = new Cloud
            {
                Center = new Vector2(rng.Range(-Field, Field), rng.Range(-Field, Field)),
                HalfLength = length,
                HalfWidth = length * rng.Range(0.45f, 0.7f),
                Angle = rng.Range(-0.4f, 0.4f),
                Shape = rng.Range(0, 4),
            };
        }
    }

    /// <summary>The clouds' colour before the light toward the sun and the haze.</summary>
    public static Vector3 BaseColor(in SceneLight scene) => Vector3.Lerp(new Vector3(0.96f, 0.97f, 1f), Rgb(scene.SunColor), 0.25f);

    /// <summary>
    /// Cloud quads farthest first, fading toward the horizon and the edge of their field. Draws into
    /// the batch with the sky sprite shader bound; returns whether it drew.
    /// </summary>
    public bool Draw(in SceneLight scene, Vector3 toSun, float haze, in Grade grade)
    {
        int count = (int)MathF.Round(scene.CloudCover * _clouds.Length);
        if (count == 0) return false;
        var wind = new Vector2(0.008f, 0.003f) * scene.Time;
        for (int i = 0; i < count; i++)
        {
            var c = _clouds[i];
            c.Center = new Vector2(Wrap(c.Center.X + wind.X), Wrap(c.Center.Y + wind.Y));
            _order[i] = c;
            _keys[i] = -c.Center.LengthSquared();
        }
        Array.Sort(_keys, _order, 0, count);

        var cloudBase = BaseColor(scene);
        var fog = Rgb(scene.Fog);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.CheckRenderBatchLimit(count * 4);
        Rlgl.SetTexture(_shapes.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            var c = _order[i];
            float edge = MathF.Max(MathF.Abs(c.Center.X), MathF.Abs(c.Center.Y));
            float fade = 1f - MathUtil.SmoothStep(Field - 3f, Field - 0.5f, edge);
            if (fade <= 0f) continue;
            var (sin, cos) = MathF.SinCos(c.Angle);
            var along = new Vector3(cos, 0f, sin) * c.HalfLength;
            var across = new Vector3(-sin, 0f, cos) * c.HalfWidth;
            var mid = new Vector3(c.Center.X, 1f, c.Center.Y);
            var b = _shapeBounds[c.Shape];
            if (b.Z <= b.X) continue;
            // Texture v runs from the far side of the shape (0) to the near side (1).
            var a0 = along * (2f * b.X - 1f);
            var a1 = along * (2f * b.Z - 1f);
            var n0 = across * (1f - 2f * b.Y);
            var n1 = across * (1f - 2f * b.W);
            float u0 = (c.Shape + b.X) * 0.25f, u1 = (c.Shape + b.Z) * 0.25f;
            var look = new CloudLook(toSun, cloudBase, fog, haze, fade, grade);
            Corner(mid + a0 + n1, u0, b.W, look);
            Corner(mid + a1 + n1, u1, b.W, look);
            Corner(mid + a1 + n0, u1, b.Y, look);
            Corner(mid + a0 + n0, u0, b.Y, look);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        return true;

        static float Wrap(float v)
        {
            float span = 2f * Field;
            v = (v + Field) % span;
            return (v < 0f ? v + span : v) - Field;
        }
    }

    /// <summary>
    /// The share of the sky a cloud cover hides on average, as the cloud noise thresholded at that cover
    /// gives it: a high cover turns the whole sky grey (spread evenly by the grid), a low one leaves
    /// only the quads.
    /// </summary>
    public float Overcast(float cover)
    {
        if (cover == _overcastCover) return _overcast;
        float sum = 0f;
        int size = (int)MathF.Sqrt(_deckNoise.Length);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Two readings of the tiling noise, the second 2.7 times finer, as a deck of clouds has.
            int x2 = (int)(x * 2.7f + 0.37f * size) % size, y2 = (int)(y * 2.7f + 0.61f * size) % size;
            float n = _deckNoise[y * size + x] * 0.7f + _deckNoise[y2 * size + x2] * 0.3f;
            sum += MathUtil.SmoothStep(1f - cover - 0.15f, 1f - cover + 0.35f, n);
        }
        _overcastCover = cover;
        _overcast = cover <= 0f ? 0f : sum / _deckNoise.Length;
        return _overcast;
    }

    public void Dispose() => Raylib.UnloadTexture(_shapes);

    /// <summary>A cloud corner lit a little more toward the sun, hazed and faded low over the horizon.</summary>
    private static void Corner(Vector3 p, float u, float v, in CloudLook look)
    {
        var dir = Vector3.Normalize(p);
        float h = dir.Y;
        float lit = 0.8f + 0.2f * MathF.Max(Vector3.Dot(dir, look.ToSun), 0f);
        var col = Vector3.Lerp(look.Base * lit, look.Fog, look.Haze * (1f - MathUtil.SmoothStep(0f, 0.22f, h)));
        var c = look.Grade.Apply(new EngineColor(col.X, col.Y, col.Z, 0.85f * look.Fade * MathUtil.SmoothStep(0f, 0.2f, h)));
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private readonly record struct CloudLook(Vector3 ToSun, Vector3 Base, Vector3 Fog, float Haze, float Fade, Grade Grade);

    private struct Cloud
    {
        public Vector2 Center;        // on the cloud layer, one unit above the eye
        public float HalfLength, HalfWidth, Angle;
        public int Shape;
    }
}
