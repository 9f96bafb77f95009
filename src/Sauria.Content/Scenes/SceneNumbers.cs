namespace Sauria.Content.Scenes;

/// <summary>Scene numbers and names. Only 1 (menu) and 2, 3 (the Sniper maps) are fixed by the game's code.</summary>
public static class SceneNumbers
{
    public const int Loading = 0;
    public const int MainMenu = 1;
    public const int Jungle = 2;
    public const int Desert = 3;
    public const int MGEnv1 = 4;
    public const int MGBoss = 5;

    /// <summary>Showcase and gallery scenes, for looking at the engine and the art.</summary>
    public const int TestRange = 100;
    public const int Gallery = 110;

    public const string LoadingName = "Loading";
    public const string MainMenuName = "MainMenu";
}
