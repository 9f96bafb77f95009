using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>How a surface is shaded.</summary>
public enum ShadingKind
{
    /// <summary>Sun and ambient light, fog.</summary>
    Lit,
    /// <summary>Flat colour, fog only.</summary>
    Unlit,
    /// <summary>Lit, with a bright rim drawn around the silhouette (the aimed-at look).</summary>
    Outline,
    /// <summary>Glows with its own heat colour whatever the light (the infrared look).</summary>
    InfraredGlow,
    /// <summary>Alpha blended, lit.</summary>
    Transparent,
    /// <summary>Additive glow (muzzle flash, sparks).</summary>
    Additive,
}

/// <summary>A surface look shared by renderers. Materials are shared: copy one with <see cref="Clone"/> to vary it.</summary>
public sealed class Material
{
    public Material(string name, Color color, ShadingKind shading = ShadingKind.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
        if (shading is ShadingKind.Transparent or ShadingKind.Additive) RenderQueue = TransparentQueue;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the mesh's vertex colours.</summary>
    public Color Color { get; set; }
    public ShadingKind Shading { get; set; }
    public Texture? Texture { get; set; }
    public Color EmissionColor { get; set; } = Color.Black;
    public Color OutlineColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Silhouette line thickness in metres; far away it never gets thinner than about two pixels.</summary>
    public float OutlineWidth { get; set; } = 0.04f;

    /// <summary>Both faces drawn (leaves, flat cards); otherwise back faces are skipped.</summary>
    public bool DoubleSided { get; set; }

    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>
    /// Drawing order: lower first; 2000 opaque, 3000 transparent. Within one queue, queues up to 2500
    /// draw nearest first (cheap for depth), later queues farthest first (blending needs it).
    /// </summary>
    public int RenderQueue { get; set; } = OpaqueQueue;

    /// <summary>Unaffected by fog (sky, glowing marks seen through haze).</summary>
    public bool IgnoreFog { get; set; }

    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }

    public override string ToString() => Name;
}
