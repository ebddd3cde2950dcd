namespace Curbside.Engine.Audio;

/// <summary>The mixer's buses: each sums its voices under its own volume before the master limiter.</summary>
public enum AudioGroup
{
    /// <summary>Tunes and jingles, under the music volume.</summary>
    Music = 0,

    /// <summary>Interface sounds, impacts, tyres and horn, under the effects volume.</summary>
    Effects,

    /// <summary>Engine notes (the player's and the traffic's), under the effects volume.</summary>
    Engine,

    /// <summary>The world's background and the people in it, under the effects volume.</summary>
    Ambience,
}
