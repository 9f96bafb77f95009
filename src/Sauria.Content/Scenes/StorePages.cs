namespace Sauria.Content.Scenes;

/// <summary>Addresses of the game's store pages, opened through the platform (which accepts only web addresses).</summary>
public static class StorePages
{
    public const string Game = "https://sauria.example/rate";
    public const string Maker = "https://sauria.example/more-games";
}
