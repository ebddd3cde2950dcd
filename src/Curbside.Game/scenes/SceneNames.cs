namespace Curbside.Game.scenes;

/// <summary>The names the game's three scenes are registered and loaded under.</summary>
public static class SceneNames
{
    /// <summary>The first scene of a run: the game's name, then the main menu.</summary>
    public const string Splash = "Splash";

    /// <summary>The main menu with its panels.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>Every level and vehicle, the HUD and the end screens.</summary>
    public const string GamePlay = "GamePlay";
}
