/*
 * Follows the best wave number between the store, the spawner that updates it and the label that
 * shows it. Store contents and the starting wave are set before a run begins, and both the store
 * and the label are read afterwards. The test across two runs needs a real file, kept in a
 * temporary folder that belongs to one test instance and is deleted on disposal.
 */
using Gatehold.Engine.Services;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class BestWaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-best-").FullName;

    private string StoreFile => Path.Combine(folder, "store.json");

    private static string TextOf(TestRun run, string key) => run.Object(key).Require<Gatehold.Engine.Ui.UiText>().Text;

    [Fact]
    public void A_fresh_store_gets_wave_one_at_the_first_poll()
    {
        var store = IntStore.InMemory();
        using var run = TestRun.Battlefield(store, 0, null).RunUntil(0);
        Assert.Equal(1, store.GetInt(Spawner.BestWaveKey));
        Assert.Equal("Wave 1", TextOf(run, "wave-number"));
        Assert.Equal("Best Waves:1", TextOf(run, "best-wave"));
    }

    [Theory]
    [InlineData(3, 15, "Best Waves:15")]
    [InlineData(15, 15, "Best Waves:15")]
    [InlineData(16, 16, "Best Waves:16")]
    public void The_best_wave_only_grows(int wave, int storedAfter, string shown)
    {
        var store = IntStore.InMemory();
        store.SetInt(Spawner.BestWaveKey, 15);
        // With 15 stored, wave 3 must leave it alone, wave 15 equals it, and wave 16 replaces it.
        using var run = TestRun.Battlefield(store, 0, null, $"Spawner.numwave={wave}").RunUntil(2);
        Assert.Equal(storedAfter, store.GetInt(Spawner.BestWaveKey));
        Assert.Equal(shown, TextOf(run, "best-wave"));
    }

    [Fact]
    public void The_best_wave_survives_into_a_second_run_with_the_same_store_file()
    {
        // The first run is disposed before the file is opened again, so the 7 can reach the second
        // run only through the file.
        using (TestRun.Battlefield(IntStore.Open(StoreFile, _ => { }), 0, null, "Spawner.numwave=7").RunUntil(1))
        {
        }

        using var second = TestRun.Battlefield(IntStore.Open(StoreFile, _ => { }), 0, null).RunUntil(1);
        Assert.Equal("Best Waves:7", TextOf(second, "best-wave"));
        Assert.Equal("Wave 1", TextOf(second, "wave-number"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
