using Sauria.Engine.Core;

namespace Sauria.Engine.Rendering;

/// <summary>Draws a mesh with one material at the object's transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn; swapping it (outline, infrared) changes the look at once.</summary>
    public Material? Material { get; set; }

    /// <summary>Coarse mesh drawn beyond <see cref="LodDistance"/>; null draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }
    public float LodDistance { get; set; } = 60f;

    /// <summary>Layer bits a camera's culling mask must include to draw this renderer.</summary>
    public int RenderLayer => GameObject.Layer;

    /// <summary>True while some enabled camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    public bool CastShadows { get; set; } = true;
}
