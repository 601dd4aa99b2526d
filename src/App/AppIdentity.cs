namespace Rodaviv.App;

/// <summary>The game's name as the player sees it and as its per-user data folder is called.</summary>
public static class AppIdentity
{
    /// <summary>Shown in the window's title and at the start of the log.</summary>
    public const string Name = "Rodaviv Truck";

    /// <summary>The folder under the platform's per-user data folder.</summary>
    public const string DataFolderName = "RodavivTruck";

    /// <summary>What the command line calls the program in messages.</summary>
    public const string CommandName = "RodavivTruck";
}
