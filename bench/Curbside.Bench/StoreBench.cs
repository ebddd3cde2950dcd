/*
 * Opens a preference store in a new temporary folder, fills it with 200 integers, then times
 * repeated reads of one key and writes of another and prints both medians.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Bench;

/// <summary>Cached reads and committed writes of the preference store on this machine's disk.</summary>
internal static class StoreBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Scoped to the try block, so the store is disposed before the finally block deletes
            // its folder.
            using var store = PreferenceStore.Open(dir, new Log { Console = false });
            for (int i = 0; i < 200; i++)
            {
                store.SetInt($"Level{i}", i);
            }

            int sink = 0;
            // The factor turns milliseconds into nanoseconds: 0.00005 ms is 50 ns.
            double readNs = Stats.MedianMs(50, 100_000, () => sink += store.GetInt("Level77")) * 1e6;
            int n = 0;
            // The counter gives each write a value different from the one before.
            double writeMs = Stats.MedianMs(50, 20, () => store.SetInt("TotalCash", n++));
            Console.WriteLine($"store_cached_read_ns={readNs:F1} (target < 100) store_committed_write_ms={writeMs:F4} (target < 1) sink={sink % 2}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
