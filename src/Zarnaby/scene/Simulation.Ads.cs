namespace Zarnaby.SceneSetup;

// The simulate command's advertising options, scripted player and report (see AdsSimPlayer).
public sealed partial class Simulation
{
    readonly AdsSimPlayer adsPlayer = new();
    bool adsAttached;

    partial void ParseAdsOption(string name, string? value, ref bool handled)
    {
        adsPlayer.Parse(name, value, ref handled, out var problem);
        // The option is then reported unknown and the command stops; say why first.
        if (problem != null) Console.Error.WriteLine("simulate: " + problem);
    }

    partial void AdsPlayer()
    {
        // Attached on the first call only, and to the host rather than to its scene, which a
        // restart can replace; the tick below follows on that same first call.
        if (!adsAttached)
        {
            adsAttached = true;
            adsPlayer.Attach(host);
        }
        adsPlayer.Tick();
    }

    partial void ReportAds(Dictionary<string, object?> summary) => adsPlayer.Report(summary);
}
