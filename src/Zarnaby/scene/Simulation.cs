using System.Text.Json;

namespace Zarnaby.SceneSetup;

/// <summary>
/// The headless `simulate` command: runs the real scene without a window at a fixed 1/60 s step
/// as fast as it can, with a scripted player, and prints one JSON line. Subsystems add their
/// options, scripted behaviour and report fields in partial files (Simulation.Economy.cs, ...).
/// </summary>
public sealed partial class Simulation
{
    /// <summary>Runs `simulate` with the arguments after the word simulate; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object?> { ["error"] = "not built yet" }));
        return 1;
    }

    // Hooks for the subsystems (each implemented in its own partial file).
    partial void ParseEconomyOption(string name, string? value, ref bool handled);
    partial void ParseAdsOption(string name, string? value, ref bool handled);
    partial void ParseCollectionOption(string name, string? value, ref bool handled);
    /// <summary>Called once per simulated second, for the scripted player.</summary>
    partial void EconomyPlayer();
    partial void AdsPlayer();
    partial void CollectionPlayer();
    partial void ReportEconomy(Dictionary<string, object?> summary);
    partial void ReportAds(Dictionary<string, object?> summary);
    partial void ReportCollection(Dictionary<string, object?> summary);
}
