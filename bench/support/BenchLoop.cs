using Zv.Engine;

namespace Zv.Bench.Support;

/// <summary>
/// A headless engine loop for an engine benchmark, its persistent and package folders one fresh temp folder (not made
/// here: whoever writes there makes it). <see cref="Dispose"/> takes the loop down and deletes the folder; a folder
/// still in use is left behind. Engine only, so the engine benchmarks can link it.
/// </summary>
internal sealed class BenchLoop : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
    public readonly EngineLoop Loop;

    public BenchLoop() => Loop = EngineLoop.CreateHeadless(new EngineOptions { PersistentDataPath = Folder, PackagePath = Folder });

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
