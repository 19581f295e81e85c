/*
 * Times PlayerPrefs.Save after a batch of integer writes, in a temp folder named after the process
 * that Setup makes the storage path and Cleanup deletes after closing the store.
 */
using BenchmarkDotNet.Attributes;
using WhirlCrest.Engine;

namespace WhirlCrest.Benchmarks;

/// <summary>Writing the saves to disk after a run's worth of changed values.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    string dir;
    int round;

    [Params(1, 20)]
    public int changedKeys;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "whirlcrest-bench-store-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        StoragePaths.Override(dir, scratch: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Close();
        StoragePaths.Override(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "store flush")]
    public void Flush()
    {
        // The rising number gives each key a value it did not hold before, so the save has changes
        // to write.
        round++;
        for (int i = 0; i < changedKeys; i++) PlayerPrefs.SetInt("bench_key_" + i, round);
        PlayerPrefs.Save();
    }
}
