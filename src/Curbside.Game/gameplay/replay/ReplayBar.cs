using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.replay;

/// <summary>The watching controls over a replay in the window.</summary>
public sealed class ReplayBar : Component
{
}
