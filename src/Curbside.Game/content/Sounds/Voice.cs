namespace Curbside.Game.content;

/// <summary>The instruments a tune's parts are written for.</summary>
internal enum Voice
{
    Mallet,
    Bell,
    RoundBass,
    PluckBass,
    Pad,
    Lead,
}
