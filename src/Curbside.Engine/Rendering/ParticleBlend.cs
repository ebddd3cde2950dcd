namespace Curbside.Engine.Rendering;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Over the scene by their alpha (smoke, dust, coins).</summary>
    Alpha,

    /// <summary>Adding light (sparkles, glints, fire).</summary>
    Additive,
}
