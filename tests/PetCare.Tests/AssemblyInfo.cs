// Each world holds its own state and each test thread its own current world, so the test classes run
// side by side; the few that share something of the process (a window, the environment) say so with
// a collection of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace PetCare.Tests
{
    internal static class TestProcess
    {
        // Tests side by side block pool threads while they wait for a game process or an outside
        // callback; a pool that grows a thread a second would then keep those callbacks waiting past
        // their tests' patience. Start it wide enough for every test thread and their callbacks.
#pragma warning disable CA2255
        [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
        internal static void WidenThreadPool()
        {
            ThreadPool.GetMinThreads(out var workers, out var io);
            var wanted = Math.Max(64, Environment.ProcessorCount * 4);
            ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(io, wanted));
        }
    }
}
