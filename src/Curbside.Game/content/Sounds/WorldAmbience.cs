using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.wallet;

namespace Curbside.Game.content;

/// <summary>
/// The background of a level while it is switched on: the theme's ambience on a voice of the ambience group, quiet
/// under the engine, silent while sound is off.
/// </summary>
public sealed class WorldAmbience : Component
{
    /// <summary>Loudness of the background, 0 to 1.</summary>
    public const float Level = 0.8f;

    private SynthSource? _source;

    /// <summary>The level's theme name ("city", "night", "harbour", "desert").</summary>
    public string Theme { get; set; } = "city";

    /// <summary>The playing background (for tests).</summary>
    public SynthSource? Source => _source;

    protected override void OnEnable()
    {
        if (_source is null)
        {
            var child = Runtime.Create("Ambience", Entity);
            _source = child.AddComponent<SynthSource>(s =>
            {
                s.Voice = new AmbienceVoice(AmbienceVoice.ForTheme(Theme), (uint)Theme.Length * 2654435761u);
                s.Group = AudioGroup.Ambience;
                s.Volume = 0f;
            });
        }
    }

    protected override void Update()
    {
        if (_source is not null)
        {
            _source.Volume = Constants.isSoundOn(Runtime.Prefs) ? Level : 0f;
        }
    }
}
