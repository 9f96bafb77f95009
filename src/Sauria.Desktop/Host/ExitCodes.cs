namespace Sauria.Desktop.Host;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;

    /// <summary>Another copy of the game holds the save folder.</summary>
    public const int AlreadyRunning = 4;
}
