using Sauria.Content.Art.Dinos;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Scenes.Player;
using Sauria.Content.Sound;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Levels;

/// <summary>The level intro: its camera under the player's view camera, with the species card it shows.</summary>
public static class LevelIntro
{
    /// <summary>Real seconds of the flight out to the dinosaur (back takes half).</summary>
    public const float FlightSeconds = 1.6f;

    /// <summary>Slow motion while the camera flies.</summary>
    public const float FlightTimeScale = 0.3f;

    /// <summary>The card pictures of a scene's intro levels, in the order the intro's table numbers them.</summary>
    public static DinoSpecies[] CardSpecies(string scene) => scene == MapCatalog.DesertName
        ? [DinoCatalog.Quetzalcoatlus, DinoCatalog.Spinosaurus]
        : [DinoCatalog.Stegosaurus, DinoCatalog.Parasaurolophus, DinoCatalog.Velociraptor];

    /// <summary>What the intro works on: where its card goes and what it hides and hands back.</summary>
    public sealed record Rig(Transform Canvas, GameObject Controls, Camera MainCamera, Camera WeaponCamera,
        GameObject? AmmoButton, GameObject? FireButton, GameObject? ZoomButton);

    public static IntroCard.Parts Build(World w, SniperHudParts hud, PlayerRig rig, string scene) =>
        Build(w, new Rig(hud.Canvas.Transform, hud.MainPanel, rig.MainCamera, rig.WeaponCamera, hud.ReloadButton, hud.FireButton, hud.ScopeButton),
            CardSpecies(scene));

    /// <summary>
    /// The intro on any player rig. <paramref name="pictures"/> are the card pictures the intro's table
    /// numbers; a scene without a table (the MG levels) shows the card as <paramref name="authored"/> fills it.
    /// </summary>
    public static IntroCard.Parts Build(World w, Rig rig, DinoSpecies[] pictures, Action<IntroCard.Parts>? authored = null,
        float distanceToStop = 0f, float hightIncrease = 0f)
    {
        var card = IntroCard.Build(w, rig.Canvas);
        authored?.Invoke(card);
        var go = w.Create("IntroCamera", rig.MainCamera.Transform);
        go.AddComponent(new Camera { FieldOfView = 55f, FarClip = rig.MainCamera.FarClip, Depth = rig.MainCamera.Depth + 5, Enabled = false });
        go.AddComponent<SoundPlayer>();
        var sounds = SoundBank.Shared;
        var focus = go.AddComponent(new FocusCameraScript
        {
            dinoInfoPanel = card.Card,
            controls = rig.Controls,
            mainCamera = rig.MainCamera.GameObject,
            amoButton = rig.AmmoButton,
            fireButton = rig.FireButton,
            zoomButton = rig.ZoomButton,
            weaponCamera = rig.WeaponCamera,
            timeToCompleteAction = FlightSeconds,
            // Scenes without the intro's own table (the MG levels) keep these as set here.
            distanceToStop = distanceToStop,
            hightIncrease = hightIncrease,
            timeScaleSpeed = FlightTimeScale,
            zoomIn = sounds.Get(SoundNames.ZoomIn),
            zoomOut = sounds.Get(SoundNames.ZoomOut),
            polygon = sounds.Get(SoundNames.CardArrive),
            title = sounds.Get(SoundNames.CardTitle),
            tapToContinue = sounds.Get(SoundNames.Tap),
            SniperLevelDinoSprite = pictures.Select(s => (Sprite?)new Sprite(s.Key, DinoPortrait.Of(s))).ToArray(),
        });
        card.Title.focusCameraScript = focus;
        card.Continue.Clicked += focus.GoBackToPlayer;
        return card;
    }
}
