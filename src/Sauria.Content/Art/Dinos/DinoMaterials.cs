using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Dinos;

/// <summary>
/// The looks of one species' body: normal, aimed-at outline and infrared, plus the white-hot glow of
/// its lung or head in infrared view. Colours come from the vertex colours, so the lit and outline
/// materials are white; the infrared one ignores them and burns orange against the cold blue world.
/// </summary>
public sealed class DinoMaterials
{
    public static readonly Color HeatColor = new(1f, 0.46f, 0.08f);
    public static readonly Color GlowColor = new(1f, 0.97f, 0.72f);

    public DinoMaterials(string key, DinoRole role)
    {
        Default = new Material(key + " default", Color.White);
        Outline = new Material(key + " outline", Color.White, ShadingKind.Outline)
        {
            OutlineColor = role == DinoRole.Prey ? new Color(1f, 0.85f, 0.2f) : new Color(1f, 0.28f, 0.16f),
            OutlineWidth = 0.05f,
        };
        Infrared = new Material(key + " infrared", HeatColor, ShadingKind.InfraredGlow)
        {
            EmissionColor = HeatColor,
            IgnoreFog = true,
        };
        Glow = new Material(key + " glow", GlowColor, ShadingKind.InfraredGlow)
        {
            EmissionColor = GlowColor,
            IgnoreFog = true,
        };
    }

    public Material Default { get; }
    public Material Outline { get; }
    public Material Infrared { get; }

    /// <summary>The lung or head shown only in infrared view.</summary>
    public Material Glow { get; }
}
