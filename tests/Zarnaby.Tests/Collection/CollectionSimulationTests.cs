/*
 * Runs the simulation in process over a prepared data directory and reads the JSON it prints. The
 * test saves a collection record through the static SaveLoad and SaveLoadCollection, which have to
 * be bound to that directory first, and then passes the same directory to Simulation.Run. With and
 * without "--buy cheapest", it compares the report with the amounts it saved.
 */
using System.Text.Json;
using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Collection;

public class CollectionSimulationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Simulate_reports_the_collection_and_with_buy_cheapest_sells_and_buys_backgrounds(bool buy)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            SaveLoad.Bind(new DataDirectory(dir), new MemoryLog(), new ManualClock(new DateTime(2024, 1, 1)));
            SaveLoadCollection.savedGame = new GameStateCollection { diamondsCount = 3 };
            // Ten kinds held twice make 20 to sell; at 5 diamonds each that is 100, the price of
            // two backgrounds at 50.
            for (var kind = 0; kind < 10; kind++) SaveLoadCollection.savedGame.collectableCounts[kind] = 2;
            SaveLoadCollection.Save();

            var args = new List<string> { "--seconds", "2", "--data-dir", dir };
            if (buy) args.AddRange(new[] { "--buy", "cheapest" });
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(args.ToArray(), output, new StringWriter()));
            var s = JsonDocument.Parse(output.ToString()).RootElement;

            var held = s.GetProperty("collectables").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            var diamonds = s.GetProperty("diamonds").GetInt32();
            var owned = s.GetProperty("backgroundsOwned").GetInt32();
            Assert.True(s.GetProperty("skinsUnlocked").GetInt32() >= 0);
            if (!buy)
            {
                Assert.Equal(Enumerable.Range(0, 10).Select(k => k.ToString()), held.Keys.Take(10));
                // The two seconds of play may add finds, so the saved 2 is a lower bound.
                Assert.All(held.Values, v => Assert.True(v >= 2));
                Assert.Equal((3, 1), (diamonds, owned));
                return;
            }
            var sold = s.GetProperty("collectablesSold").GetInt32();
            var bought = s.GetProperty("backgroundsBought").GetInt32();
            Assert.Empty(held);
            Assert.True(sold >= 20);
            Assert.Equal(2, bought);
            // With 20 sold this gives 3 + 100 - 100 = 3 diamonds and 1 + 2 = 3 backgrounds owned.
            Assert.Equal((3 + 5 * sold - 50 * bought, 1 + bought), (diamonds, owned));
            Assert.Equal(2, s.GetProperty("background").GetInt32());
        }
        finally { Directory.Delete(dir, true); }
    }
}
