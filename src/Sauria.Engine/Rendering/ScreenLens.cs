using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Rendering;

/// <summary>
/// On a full-screen camera: only a circle in the middle of its picture is ever seen, the interface
/// covering the rest (a scope's mask). A renderer may then shade only the circle and leave whatever the
/// camera would hide of earlier cameras undrawn.
/// </summary>
public sealed class ScreenLens : Component
{
    /// <summary>Diameter of the seen circle in the interface's reference pixels.</summary>
    public float Diameter = 720f;

    /// <summary>The interface object that covers the rest (the scope's mask); the lens holds only while it is active. Null: always.</summary>
    public GameObject? WhileActive;

    /// <summary>True when the lens holds this frame.</summary>
    public bool Holds => IsActiveAndEnabled && (WhileActive == null || WhileActive.ActiveInHierarchy);

    /// <summary>The interface's reference size: it scales by the smaller of width and height over these.</summary>
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Diameter of the seen circle in pixels of a screen this size.</summary>
    public float PixelDiameter(int width, int height)
        => Diameter * MathF.Min(width / MathF.Max(ReferenceResolution.X, 1f), height / MathF.Max(ReferenceResolution.Y, 1f));
}
