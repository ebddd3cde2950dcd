using System.Runtime.CompilerServices;

namespace Curbside.Game.Tests;

internal static class TestThreads
{
    // Many games run at once here; a few spare pool threads keep the loopback web tests' answers from waiting
    // behind the pool's slow growth.
#pragma warning disable CA2255 // a test assembly's own start-up
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
