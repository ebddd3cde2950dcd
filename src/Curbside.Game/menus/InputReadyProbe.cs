using System.Diagnostics;
using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>
/// Logs, once per run, when the menu first takes input: the update after its first drawn frame, the first moment a
/// player who saw it could have pressed something and been heard (the start-up bench reads this line).
/// </summary>
internal sealed class InputReadyProbe : Component
{
    private static int _logged;
    private int _updates;

    protected override void Update()
    {
        if (++_updates < 2)
        {
            return;
        }

        Enabled = false;
        if (Interlocked.Exchange(ref _logged, 1) == 0)
        {
            using var self = Process.GetCurrentProcess();
            Runtime.Log.Info($"Menu takes input {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after start");
        }
    }
}
