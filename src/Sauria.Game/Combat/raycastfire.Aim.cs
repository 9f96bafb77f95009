/*
 * Shows the player what the view ray is resting on, through crosshair colour, outline material,
 * floating health bar, name and distance. Each frame Update picks the routine for the current
 * mode; SniperAim sorts the hit by tag and by the scripts on its root object, while MGAim only
 * colours the crosshair. Three slots remember the last predator, prey and flyer: Release takes the
 * marks off a slot's dinosaur, and Acquire stores a new one and marks it. While infrared is on,
 * body materials and crosshair are mostly left alone, except that a ray hitting nothing restores
 * both.
 */
using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Combat;

// The aim display: what is under the crosshair.
public sealed partial class raycastfire
{
    public Image? AimImage;
    public GameObject? NameImage;
    public GameObject? ZoomImage;
    public Label? DinoNameText;
    public Label? DinoDistanceText;
    public Slider? DinoHealthSlider;
    public Image? DinoFaceShowImage;
    public List<Sprite> DinoFaceSprite = new();

    public GameObject? temPredatorDino;
    public GameObject? tempPreyDino;
    public GameObject? flytempdino;

    private enum Slot { Predator, Prey, Flyer }

    // Label texts are rebuilt only when the shown name or whole distance changes.
    private string? _shownName;
    /// <summary>
    /// Starts at a value no rounded distance takes, so the first reading is written even when it is
    /// 0.
    /// </summary>
    private int _shownDistance = int.MinValue;

    protected override void Update()
    {
        // Without a controller the Sniper display is used; a mode other than these two leaves the
        // display untouched.
        string mode = Playercontroller != null ? Playercontroller.Mode : "Sniper";
        if (mode == "Sniper") SniperAim();
        else if (mode == "MGMode") MGAim();
    }

    private bool Infrared => GameManager.myinstance is { } m && m.Infarad;

    private bool ScopeShown => ZoomImage.Exists() && ZoomImage!.ActiveInHierarchy;

    private void SniperAim()
    {
        var t = Transform;
        // Uses the weapon's range but every layer, so scenery in front of a dinosaur takes the hit
        // and hides it from the display.
        if (!this.Physics().Raycast(t.Position, t.Forward, out var hit, range, LayerMask.Everything))
        {
            // Forced, so outlines left from before infrared was switched on are removed as well.
            Release(Slot.Predator, forceMaterial: true);
            Release(Slot.Prey, forceMaterial: true);
            Release(Slot.Flyer, forceMaterial: true);
            SetCrosshair(Color.White);
            return;
        }

        bool infrared = Infrared;
        var hitObject = hit.GameObject;
        var root = hit.Transform.Root.GameObject;
        if (hitObject.CompareTag("FlyDino"))
        {
            if (flytempdino != null && flytempdino != root) Release(Slot.Flyer);
            if (root.GetComponent<FlyDino>() is { } flyer) Acquire(Slot.Flyer, root, flyer, hit.Distance, anyHealth: true);
            if (!infrared) SetCrosshair(Color.Red);
        }
        else if (hitObject.CompareTag("DinoE"))
        {
            // Releases must come before the Acquire calls below. Acquire overwrites the slot, so
            // the old dinosaur would keep its marks, and Release hides the name panel, which
            // Acquire may show again.
            if (temPredatorDino != null && temPredatorDino != root) Release(Slot.Predator);
            if (tempPreyDino != null && tempPreyDino != root) Release(Slot.Prey);
            if (flytempdino != null && flytempdino != root) Release(Slot.Flyer);

            if (root.GetComponent<PredatorDinoScript>() is { } predator) Acquire(Slot.Predator, root, predator, hit.Distance);
            if (root.GetComponent<PredatorStillScript>() is { } standing)
            {
                // Outside infrared a standing predator is marked whatever its health; in infrared
                // it must be alive.
                Acquire(Slot.Predator, root, standing, hit.Distance, anyHealth: !infrared);
            }
            if (root.GetComponent<WalkingDinoScript>() is { } walker)
            {
                // A root may carry both prey scripts; health left in the standing one lets the
                // walker be marked even when its own health is 0.
                bool standingPreyAlive = root.GetComponent<StillDinoScript>() is { Health: > 0f };
                Acquire(Slot.Prey, root, walker, hit.Distance, anyHealth: standingPreyAlive);
            }
            if (root.GetComponent<FlyDino>() is { } flyer) Acquire(Slot.Flyer, root, flyer, hit.Distance);
            if (!infrared) SetCrosshair(Color.Red);
        }
        else
        {
            Release(Slot.Predator);
            Release(Slot.Prey);
            Release(Slot.Flyer);
            if (!infrared) SetCrosshair(Color.White);
        }
    }

    private void MGAim()
    {
        var t = Transform;
        // No distance limit here, but the weapon's layer mask applies, unlike in SniperAim.
        bool onEnemy = this.Physics().Raycast(t.Position, t.Forward, out var hit, float.PositiveInfinity, mask)
            && hit.GameObject.CompareTag("DinoE");
        SetCrosshair(onEnemy ? Color.Red : Color.White);
    }

    private void SetCrosshair(Color colour)
    {
        if (AimImage != null) AimImage.Color = colour;
    }

    /// <summary>
    /// Returns the field itself rather than its value, so Acquire can assign through it.
    /// </summary>
    private ref GameObject? SlotRef(Slot slot)
    {
        switch (slot)
        {
            case Slot.Predator: return ref temPredatorDino;
            case Slot.Prey: return ref tempPreyDino;
            default: return ref flytempdino;
        }
    }

    /// <summary>Takes the marks off the slot's dinosaur; the slot keeps remembering it.</summary>
    private void Release(Slot slot, bool forceMaterial = false)
    {
        var dino = SlotRef(slot);
        // A remembered dinosaur may have been destroyed since; then there is nothing to unmark,
        // and the name panel is left as it is.
        if (!dino.Exists()) return;
        bool material = forceMaterial || !Infrared;
        switch (slot)
        {
            case Slot.Predator:
                // Both predator scripts are checked, because either kind can fill this slot and
                // one root may hold both.
                if (dino!.GetComponent<PredatorDinoScript>() is { } p) Unmark(dino, p, material);
                if (dino.GetComponent<PredatorStillScript>() is { } ps) Unmark(dino, ps, material);
                break;
            case Slot.Prey:
                if (dino!.GetComponent<WalkingDinoScript>() is { } w) Unmark(dino, w, material);
                break;
            default:
                if (dino!.GetComponent<FlyDino>() is { } f) Unmark(dino, f, material);
                break;
        }
        NameImage?.SetActive(false);
    }

    private static void Unmark(GameObject dino, Component kind, bool material)
    {
        if (material) SetBodyMaterial(dino, DefaultMaterialOf(kind));
        ShowCanvas(kind, false);
    }

    private void Acquire(Slot slot, GameObject root, Component kind, float distance, bool anyHealth = false)
    {
        // Stored before the health test, so a dinosaur that died under the crosshair stays in its
        // slot and a later Release can still clear its marks.
        SlotRef(slot) = root;
        if (!anyHealth && HealthOf(kind) <= 0f) return;
        if (!Infrared) SetBodyMaterial(root, OutLineMaterialOf(kind));
        ShowCanvas(kind, true);
        if (slot != Slot.Flyer && HealthBarOf(kind) is { } bar)
        {
            var t = Transform;
            // Aims the bar along the view direction rather than at the viewer, so it stays
            // parallel to the screen and upright even when the view is tilted.
            bar.Transform.LookAt(bar.Transform.Position + t.Forward, t.Up);
        }
        // Name and distance appear only with the scope up; outline and bar do not depend on it.
        if (ScopeShown)
        {
            NameImage?.SetActive(true);
            ShowName(root, distance);
        }
    }

    private void ShowName(GameObject root, float distance)
    {
        string name = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GameObject.Name : root.Name;
        // Compares references, not characters, which is cheap per frame; an equal name in another
        // string object only causes a harmless rewrite.
        if (!ReferenceEquals(name, _shownName) && DinoNameText != null)
        {
            DinoNameText.Text = name.ToUpperInvariant();
        }
        _shownName = name;
        // Halves round away from zero: 12.5 shows as 13 m, 12.4 as 12 m.
        int metres = (int)MathF.Round(distance, MidpointRounding.AwayFromZero);
        if (metres != _shownDistance && DinoDistanceText != null)
        {
            DinoDistanceText.Text = metres.ToString(CultureInfo.InvariantCulture) + " m";
        }
        _shownDistance = metres;
    }

    /// <summary>
    /// An unlisted kind reads as 0 and so counts as dead: Acquire would store it but not mark it
    /// unless anyHealth is set. A new kind needs an arm here and in the canvas, material and bar
    /// lookups below.
    /// </summary>
    private static float HealthOf(Component kind) => kind switch
    {
        WalkingDinoScript w => w.Health,
        PredatorDinoScript p => p.Health,
        PredatorStillScript ps => ps.Health,
        StillDinoScript s => s.Health,
        FlyDino f => f.Health,
        _ => 0f,
    };

    private static void ShowCanvas(Component kind, bool show)
    {
        // Kinds without an arm are ignored silently, so Acquire and Unmark need no check of their
        // own.
        switch (kind)
        {
            case WalkingDinoScript w: w.ShowCanvas(show); break;
            case PredatorDinoScript p: p.ShowCanvas(show); break;
            case PredatorStillScript ps: ps.ShowCanvas(show); break;
            case FlyDino f: f.ShowCanvas(show); break;
        }
    }

    private static Material? DefaultMaterialOf(Component kind) => kind switch
    {
        WalkingDinoScript w => w.DefaultMaterial,
        PredatorDinoScript p => p.DefaultMaterial,
        PredatorStillScript ps => ps.DefaultMaterial,
        FlyDino f => f.DefaultMaterial,
        _ => null,
    };

    /// <summary>
    /// Must cover the same kinds as DefaultMaterialOf, since Unmark undoes with that one what
    /// Acquire applies with this one.
    /// </summary>
    private static Material? OutLineMaterialOf(Component kind) => kind switch
    {
        WalkingDinoScript w => w.OutLineMaterial,
        PredatorDinoScript p => p.OutLineMaterial,
        PredatorStillScript ps => ps.OutLineMaterial,
        FlyDino f => f.OutLineMaterial,
        _ => null,
    };

    /// <summary>The floating health bar.</summary>
    private static GameObject? HealthBarOf(Component kind) => kind switch
    {
        WalkingDinoScript w => w.Canvas,
        PredatorDinoScript p => p.Canvas,
        PredatorStillScript ps => ps.Canvas,
        FlyDino f => f.Canvas,
        _ => null,
    };

    private static void SetBodyMaterial(GameObject dino, Material? material) => DinoKit.SetBodyMaterial(dino, material);
}
