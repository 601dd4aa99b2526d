/*
 * Checks how TruckCatalog.Load treats bad input, and that the built-in table keeps price and
 * ratings in step. A file that is missing, unreadable or without trucks falls back to the built-in
 * table, while single bad values are corrected in place; both leave lines in the log that the
 * tests collect. Source tells which way a catalog came about.
 */
using Rodaviv.Content.Trucks;
using Xunit;

namespace Rodaviv.Content.Tests.Trucks;

public class TruckCatalogTests
{
    private static TruckCatalog LoadText(string json, List<string> log)
    {
        // The random name keeps tests that run at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "trucks-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        // The file is gone by the time the caller looks at the catalog, so Load must have read all
        // it needs.
        try { return TruckCatalog.Load(path, log.Add); }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"trucks\": [] }")]
    public void ABrokenFileIsLoggedAndTheBuiltInTrucksAreUsed(string json)
    {
        var log = new List<string>();
        var c = LoadText(json, log);
        Assert.Equal("built-in table", c.Source);
        Assert.Equal(TruckCatalog.Default.Count, c.Count);
        Assert.Contains(log, l => l.Contains("built-in truck table", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFileIsLoggedAndTheBuiltInTrucksAreUsed()
    {
        var log = new List<string>();
        var c = TruckCatalog.Load("/nonexistent/trucks.json", log.Add);
        Assert.Equal("built-in table", c.Source);
        Assert.Single(log);
    }

    [Fact]
    public void OutOfRangeValuesAreBroughtIntoRangeWithALogLine()
    {
        var log = new List<string>();
        var c = LoadText("""
            { "trucks": [ { "name": "Odd", "price": -5, "ratings": { "speed": 14, "acceleration": 0, "stability": 5, "handling": 5 },
              "mass": 50, "look": { "style": "spaceship", "body": "red" } } ] }
            """, log);
        var t = c.Trucks[0];
        Assert.Equal(10, t.Ratings.Speed);
        Assert.Equal(1, t.Ratings.Acceleration);
        Assert.Equal(0, t.Price);
        Assert.Equal(800f, t.Mass);
        Assert.Equal("pickup", t.Look.Style);
        Assert.Equal("#E8402C", t.Look.Body);
        // One line for each corrected value: price, speed, acceleration, mass, style and body
        // colour. The two ratings of 5 are in range and log nothing.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void TheFileBesideTheProgramIsTheOneThatIsRead()
    {
        // After a fallback Source would be "built-in table", so this also fails when the shipped
        // file is missing or broken.
        Assert.Equal(TruckCatalog.DefaultPath, TruckCatalog.Default.Source);
    }
    /// <summary>
    /// A dearer truck is better overall: the sum of its four ratings rises with the price. And each truck has its
    /// standout: a rating in which no cheaper truck beats it.
    /// </summary>
    [Fact]
    public void ADearerTruckRatesHigherOverallAndEachHasAStandout()
    {
        var trucks = TruckCatalog.BuiltIn(_ => { }).Trucks.OrderBy(t => t.Price).ToList();
        static int[] Of(TruckDefinition t) => [t.Ratings.Speed, t.Ratings.Acceleration, t.Ratings.Stability, t.Ratings.Handling];
        for (int i = 1; i < trucks.Count; i++)
        {
            Assert.True(Of(trucks[i]).Sum() > Of(trucks[i - 1]).Sum(),
                $"{trucks[i].Name} ({trucks[i].Price}) rates {Of(trucks[i]).Sum()} in all, {trucks[i - 1].Name} ({trucks[i - 1].Price}) {Of(trucks[i - 1]).Sum()}");
            var mine = Of(trucks[i]);
            // A tie counts as a standout: the truck needs one rating that no cheaper truck
            // exceeds. The cheapest truck has nothing to be compared with, so the loop starts at
            // 1.
            bool standout = Enumerable.Range(0, 4).Any(k => trucks.Take(i).All(c => Of(c)[k] <= mine[k]));
            Assert.True(standout, $"{trucks[i].Name} is beaten in every rating by a cheaper truck");
        }
    }
}
