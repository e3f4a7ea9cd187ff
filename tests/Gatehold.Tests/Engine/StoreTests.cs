using Gatehold.Engine.Services;

namespace Gatehold.Tests.Engine;

public sealed class StoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-store-").FullName;

    private string File => Path.Combine(folder, "store.json");

    [Fact]
    public void Values_survive_reopening_and_absent_keys_read_zero()
    {
        var store = IntStore.Open(File, _ => Assert.Fail("no warning expected"));
        Assert.Equal(0, store.GetInt("Waves"));
        store.SetInt("Waves", 15);
        var again = IntStore.Open(File, _ => Assert.Fail("no warning expected"));
        Assert.Equal(15, again.GetInt("Waves"));
        Assert.Equal(["store.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_file_is_reported_once_kept_aside_and_the_store_starts_empty()
    {
        System.IO.File.WriteAllText(File, "{\"Waves\": 12");
        var warnings = new List<string>();
        var store = IntStore.Open(File, warnings.Add);
        Assert.Single(warnings);
        Assert.Equal(0, store.GetInt("Waves"));
        var aside = Directory.GetFiles(folder).Single();
        Assert.Equal("{\"Waves\": 12", System.IO.File.ReadAllText(aside));

        store.SetInt("Waves", 3);
        Assert.Equal(3, IntStore.Open(File, warnings.Add).GetInt("Waves"));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_file_found_unreadable_again_is_kept_aside_beside_the_first_one()
    {
        System.IO.File.WriteAllText(File, "first");
        IntStore.Open(File, _ => { });
        System.IO.File.WriteAllText(File, "second");
        IntStore.Open(File, _ => { });
        var kept = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(System.IO.File.ReadAllText);
        Assert.Equal(["first", "second"], kept);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
