namespace Curbside.Game.content.levels;

/// <summary>Registers every thing kind the level files use. Called once by the game's set-up and by --check-levels.</summary>
public static class LevelKinds
{
    /// <summary>Registers the scenery kinds and the course kinds (idempotent).</summary>
    public static void RegisterAll()
    {
        SceneryThings.Register();

        // Course kinds (parking spot, stars, checkpoints, laps, arena, gates, arrows, traffic).
        CourseBuilders.Register();
    }
}
