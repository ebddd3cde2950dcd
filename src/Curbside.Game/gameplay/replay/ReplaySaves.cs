using Curbside.Engine.Diagnostics;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// Writes finished runs on a worker thread, one at a time in the order given, so the frame a level ends in never
/// waits on the disk. The worker is a foreground thread: a program that quits right after a finish still writes
/// the run before the process ends. A tape handed over must not change until <see cref="WaitFor"/> says it is saved.
/// </summary>
public static class ReplaySaves
{
    /// <summary>How long a caller waits for a save before going on without it (a stuck disk must not hang the game).</summary>
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(5);

    private static readonly object Gate = new();
    private static readonly Queue<Job> Jobs = new();
    private static bool _working;

    /// <summary>Runs queued or being written, over every game in the process.</summary>
    public static int Pending
    {
        get
        {
            lock (Gate)
            {
                return Jobs.Count + (_working ? 1 : 0);
            }
        }
    }

    /// <summary>Queues the run; <paramref name="saved"/> gets the file's path (null when it could not be written) on the worker.</summary>
    public static void Queue(string dataFolder, ReplayTape tape, Log log, Action<string?>? saved = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(tape);
        ArgumentNullException.ThrowIfNull(log);
        lock (Gate)
        {
            Jobs.Enqueue(new Job(dataFolder, tape, log, saved));
            if (_working)
            {
                return;
            }

            _working = true;
        }

        new Thread(Work) { Name = "replay saves", IsBackground = false }.Start();
    }

    /// <summary>Waits until the tape is neither queued nor being written; false when the limit passed first.</summary>
    public static bool WaitFor(ReplayTape tape, TimeSpan? limit = null) => Wait(tape, limit ?? WaitLimit);

    /// <summary>Waits until every queued run is written; false when the limit passed first.</summary>
    public static bool WaitAll(TimeSpan? limit = null) => Wait(null, limit ?? WaitLimit);

    private static bool Wait(ReplayTape? tape, TimeSpan limit)
    {
        long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (Gate)
        {
            while (Busy(tape))
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue)))
                {
                    return !Busy(tape);
                }
            }

            return true;
        }
    }

    private static Job? _current;

    private static bool Busy(ReplayTape? tape)
    {
        if (tape is null)
        {
            return _working;
        }

        if (_current is { } c && ReferenceEquals(c.Tape, tape))
        {
            return true;
        }

        foreach (var j in Jobs)
        {
            if (ReferenceEquals(j.Tape, tape))
            {
                return true;
            }
        }

        return false;
    }

    private static void Work()
    {
        for (; ; )
        {
            Job job;
            lock (Gate)
            {
                _current = null;
                Monitor.PulseAll(Gate);
                if (!Jobs.TryDequeue(out job!))
                {
                    _working = false;
                    return;
                }

                _current = job;
            }

            string? path = null;
            try
            {
                path = ReplayFiles.Save(job.Folder, job.Tape, job.Log);
            }
            catch (Exception e)
            {
                // A fault here must not take the worker, and with it every later save, down.
                job.Log.Warning($"Replay: could not save the run ({e.GetType().Name}: {e.Message}); it is not kept.");
            }

            try
            {
                job.Saved?.Invoke(path);
            }
            catch (Exception e)
            {
                job.Log.Warning($"Replay: after saving the run: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private sealed record Job(string Folder, ReplayTape Tape, Log Log, Action<string?>? Saved);
}
