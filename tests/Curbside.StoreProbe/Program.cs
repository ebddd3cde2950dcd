using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

// Writes to the store without end, printing each key once its write has returned, so a test can kill this
// process at any moment and check that every printed write survived.
var log = new Log { Console = false };
using var store = PreferenceStore.Open(args[0], log);
if (!store.IsPersistent)
{
    Console.WriteLine("not persistent");
    return 1;
}

for (int i = 0; ; i++)
{
    store.SetInt($"k{i}", i);
    store.SetString($"s{i}", $"value {i}");
    Console.WriteLine(i);
    Console.Out.Flush();
}
