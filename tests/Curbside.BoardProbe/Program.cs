using Curbside.Engine.Diagnostics;
using Curbside.Game.gamesservice.board;

// Puts runs into the leaderboard outbox without end, so a test can kill this process at any moment and check
// that every run it was told about is there whole:  probe DIR  prints "added N" once the N-th run's Add returned.
// Each run's replay is BYTES bytes of a pattern its level number names, large enough that a kill lands mid-write.
const int Bytes = 256 * 1024;
var outbox = new FolderOutbox(args[0], new Log { Console = false });
for (int n = 1; ; n++)
{
    var replay = new byte[Bytes];
    for (int i = 0; i < replay.Length; i++)
    {
        replay[i] = (byte)('a' + ((i + n) % 26));
    }

    if (!outbox.Add((n % 30) + 1, n, n, replay))
    {
        Console.WriteLine("failed");
        return 1;
    }

    Console.WriteLine($"added {n}");
    Console.Out.Flush();
}
