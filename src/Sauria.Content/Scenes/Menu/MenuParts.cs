using Sauria.Engine.Core;
using Sauria.Game.Extras;
using Sauria.Game.Shell;
using Sauria.Game.Store;

namespace Sauria.Content.Scenes.Menu;

/// <summary>What the menu's builders share while they lay the panels out: the components they fill.</summary>
internal sealed class MenuParts
{
    public MenuParts(World world, Transform canvas)
    {
        World = world;
        Canvas = canvas;
    }

    public World World { get; }
    public Transform Canvas { get; }
    public MainMenu Menu { get; } = new();
    public GunUpgradeSystem Store { get; } = new();
    public PlayerLevelCount Badge { get; } = new();
    public SliderController SniperCarousel { get; } = new();
    public MGSliderController MGCarousel { get; } = new();
    public MainMenuNavigation Navigation { get; } = new();
    public MainMenuSettingsPanel Settings { get; } = new();

    /// <summary>The panels over the others, top first (Esc closes these before going back).</summary>
    public List<GameObject> Overlays { get; } = new();

    /// <summary>The Sniper scene of the level last picked; the play control starts it.</summary>
    public int PickedSniperScene { get; set; } = SceneNumbers.Jungle;
}
