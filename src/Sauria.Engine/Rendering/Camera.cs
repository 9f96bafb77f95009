using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>What a camera draws into: the screen, or a texture another pass shows (the scope view).</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, string name = "target")
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
}

/// <summary>A perspective view. Enabled cameras draw in ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees; zoom narrows it.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1500f;
    public float Depth { get; set; }

    /// <summary>Null draws to the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Draws only renderers whose layer bit is in the mask.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Clears to the sky (true) or only the depth, drawing over earlier cameras (a weapon camera).</summary>
    public bool ClearToSky { get; set; } = true;

    /// <summary>Normalised viewport on the screen (x, y, w, h).</summary>
    public (float X, float Y, float W, float H) Viewport { get; set; } = (0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? MainOf(World world)
    {
        foreach (var go in world.FindGameObjectsWithTag("MainCamera"))
        {
            var c = go.GetComponent<Camera>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }
}

public enum LightKind { Directional, Point }

/// <summary>A light; the first enabled directional light is the sun.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
