/*
 * Assembles the main menu around one MenuParts object, which carries the menu component, the
 * navigation, the settings and the carousels between the panel builders. Build makes the backdrop
 * and sounds, runs the panel builders, then wires navigation and click sounds from what they left
 * in the parts, and finally attaches the components to one "MainMenu" object.
 */
using Sauria.Content.Skin;
using Sauria.Content.Sound;
using Sauria.Content.Ui;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Shell;

namespace Sauria.Content.Scenes.Menu;

/// <summary>
/// Scene 1, the main menu: a dusk clearing with a grazing herd behind the panels, the gun stand,
/// and every menu page (main, mode selection, gun store, level carousels, mission objective,
/// settings, profile picture, daily reward, exit) wired to the menu components.
/// </summary>
public static class MainMenuScene
{
    public static void Build(World world)
    {
        MenuBackdrop.Build(world);

        var canvas = UiBuilder.Canvas(world, "MenuCanvas").Transform;
        var parts = new MenuParts(world, canvas);
        var menu = parts.Menu;

        var sounds = world.Create("MenuSounds");
        menu.MusicPlayer = sounds.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.MenuMusic), Loop = true, PlayOnAwake = true });
        var effects = world.Create("EffectsPlayer");
        menu.EffectsPlayer = effects.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.ButtonClick) });
        menu.buyAudioclip = SoundBank.Shared.Get(SoundNames.Buy);
        menu.gemAudioClip = SoundBank.Shared.Get(SoundNames.Gem);
        menu.RateUS = StorePages.Game;
        menu.MoreGamesAddress = StorePages.Maker;
        // Picture numbers start at 1 but the array starts at 0, so picture n sits at index n - 1.
        menu.ProfilePics = Enumerable.Range(1, ProfilePictures.Count).Select(n => SkinCatalog.Sprite(SkinCatalog.Profile(n))).ToArray();

        MenuMainPanel.Build(parts);
        MenuModePanel.Build(parts);
        MenuGunPanel.Build(parts);
        MenuLevelPanels.Build(parts);
        MenuTopStrip.Build(parts);
        MenuOverlays.Build(parts);
        MenuSettingsPanel.Build(parts);
        MenuExitPanel.Build(parts);
        RewardsMenu.Build(parts);

        var focus = MenuKit.FocusFrame(world, canvas);
        var nav = parts.Navigation;
        nav.Menu = menu;
        // ToArray takes a snapshot, so a builder that adds an overlay must run before this line or
        // navigation will not know of it.
        nav.Overlays = parts.Overlays.ToArray();
        nav.Carousels = [parts.SniperCarousel, parts.MGCarousel];
        nav.FocusFrame = focus;
        // A delegate rather than a value, so navigation sees the rebinding state at the moment it
        // asks.
        nav.Busy = () => parts.Settings.IsRebinding;
        nav.OverlayClosing = panel =>
        {
            // The settings panel closes through its own component, while other overlays are simply
            // switched off.
            if (panel == menu.SettingPnl) parts.Settings.Close();
            else panel.SetActive(false);
        };

        // Every button clicks.
        foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>(includeInactive: true)) b.Clicked += menu.ButtonclickSound;

        var manager = world.Create("MainMenu");
        // The components are attached after the wiring above, so their references are in place by
        // then.
        manager.AddComponent(menu);
        manager.AddComponent(parts.Store);
        manager.AddComponent(parts.Badge);
        manager.AddComponent(parts.Settings);
        manager.AddComponent(nav);
        manager.AddComponent(new DragSmooth { Slider = parts.SniperCarousel, MGSlider = parts.MGCarousel });
        menu.gunUpgradeSystem = parts.Store;
    }
}
