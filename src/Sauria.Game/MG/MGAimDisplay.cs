using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>
/// The MG aim plate: while the crosshair rests on a living enemy it shows that enemy's name, distance,
/// health and face under the crosshair; otherwise the plate is hidden. Sits on the shot's camera.
/// </summary>
public sealed class MGAimDisplay : Component
{
    [SetInScene] public GameObject? NamePlate;
    [SetInScene] public Label? NameText;
    [SetInScene] public Label? DistanceText;
    [SetInScene] public Slider? HealthSlider;
    public Image? FaceImage;

    public float Range = 300f;
    public int Mask = LayerMask.DefaultRaycastLayers;

    private int _shownDistance = int.MinValue;

    protected override void Update()
    {
        var t = Transform;
        if (this.Physics().Raycast(t.Position, t.Forward, out var hit, Range, Mask) && hit.GameObject.CompareTag("DinoE")
            && Health(hit.Transform.Root.GameObject) is { } health)
        {
            var root = hit.Transform.Root.GameObject;
            var card = root.GetComponent<MGEnemyCard>();
            if (NamePlate != null && !NamePlate.ActiveSelf) NamePlate.SetActive(true);
            if (NameText != null) NameText.Text = card?.DisplayName ?? root.Name;
            int metres = (int)MathF.Round(hit.Distance);
            if (DistanceText != null && metres != _shownDistance)
            {
                _shownDistance = metres;
                DistanceText.Text = metres.ToString(CultureInfo.InvariantCulture) + " m";
            }
            if (HealthSlider != null)
            {
                HealthSlider.MaxValue = 1f;
                HealthSlider.Value = health;
            }
            if (FaceImage != null && card?.Face != null) FaceImage.Sprite = card.Face;
        }
        else if (NamePlate != null && NamePlate.ActiveSelf)
        {
            NamePlate.SetActive(false);
        }
    }

    /// <summary>The share of health left of a living MG enemy, or null for anything else.</summary>
    private static float? Health(GameObject root)
    {
        static float? Share(float now, float start) => now > 0f ? Math.Clamp(now / MathF.Max(start, 1f), 0f, 1f) : null;
        if (root.GetComponent<MGWalikingDinoAI>() is { } walker) return Share(walker.Health, walker.StartHealth);
        if (root.GetComponent<MGFlyDino>() is { } flyer) return Share(flyer.Health, flyer.StartHealth);
        if (root.GetComponent<MGFlyBossLevel>() is { } bossFlyer) return Share(bossFlyer.Health, bossFlyer.StartHealth);
        if (root.GetComponent<MGBossScript>() is { } boss) return Share(boss.Health, boss.HealthSlider?.MaxValue ?? boss.Health);
        return null;
    }
}
