namespace Rodaviv.Content.UI;

/// <summary>Words the game says in more than one place, kept once so every screen says them alike.</summary>
public static class GameTexts
{
    /// <summary>The line under the game's name, on the title and on the loading screens.</summary>
    public const string Tagline = "MONSTER STUNTS HIGH ABOVE THE GROUND";
}
