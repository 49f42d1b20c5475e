/*
 * Checks what the game sends to its analytics and attribution services, and what the local
 * versions of those services write to disk. The first tests read the calls and events that the
 * host's recording service collects. The later ones pass LocalAnalyticsService and
 * LocalAttributionService in through HeadlessOptions and read their files from a temporary folder,
 * or block the file to see a failed write handled.
 */
using System.Text.Json;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

public class AnalyticsTests
{
    [Fact]
    public void The_service_starts_before_play_and_the_start_of_play_is_a_timed_event()
    {
        using var host = new HeadlessHost(new HeadlessOptions { start = new DateTime(2024, 3, 7, 9, 5, 3) });
        var a = host.Analytics();
        // The whole list is compared, so the order counts too: configure, then start, then the
        // location setting.
        Assert.Equal(new[] { "Configure True True verbose", "Start", "SetReportLocation True" }, a.calls);
        var play = Assert.Single(a.events, e => e.name == "Play Time");
        Assert.True(play.timed);
        // The event carries the host's start time, month first.
        Assert.Equal(new Dictionary<string, string> { ["Play Time"] = "03/07/2024 09:05:03" }, play.parameters);
        Assert.True(host.log.Contains("AgentVersion: 1"));
        Assert.True(host.log.Contains("ReleaseVersion: recording"));
    }

    [Fact]
    public void A_second_wrapper_starts_the_service_again_but_the_first_stays_the_instance()
    {
        using var host = new HeadlessHost();
        var first = AnalyticsState.Instance;
        Assert.Same(host.Get<AnalyticsState>(), first);
        // A component added later must not take over the static Instance, though it does start the
        // service once more; hence two Start calls below.
        host.scene.Create("SecondAnalytics").AddComponent<AnalyticsState>();
        Assert.Same(first, AnalyticsState.Instance);
        Assert.Equal(2, host.Analytics().calls.Count(c => c == "Start"));
    }

    [Fact]
    public void Local_sinks_append_one_json_line_per_event_and_never_write_the_key()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed at the end of this block, before the files are read, because
            // the last line expected below is the End Time event.
            using (var host = new HeadlessHost(new HeadlessOptions
            {
                dataDir = dir,
                analytics = new LocalAnalyticsService(dir),
                attribution = new LocalAttributionService(dir),
            }))
            {
                // 20 is above the first level's bar of 16, so this raises the level and sends the
                // single attribution event read below.
                host.Game().Score = 20;
                Assert.False(host.log.Contains(AnalyticsKey.Value));
            }
            var lines = File.ReadAllLines(Path.Combine(dir, LocalAnalyticsService.fileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var play = lines.Single(l => l.GetProperty("name").GetString() == "Play Time");
            // No start is set in the options, so this is the time a host starts at by default.
            Assert.Equal("03/07/2024 09:05:03", play.GetProperty("parameters").GetProperty("Play Time").GetString());
            Assert.True(play.GetProperty("timed").GetBoolean());
            Assert.True(DateTime.TryParse(play.GetProperty("time").GetString(), out _));
            // Counts one event name among the rest, so other events may be added without breaking
            // the test.
            Assert.Equal(6, lines.Count(l => l.GetProperty("name").GetString() == "AdShow_005"));
            Assert.Equal("End Time", lines[^1].GetProperty("name").GetString());

            var sent = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(dir, LocalAttributionService.fileName)))).RootElement;
            Assert.Equal("af_level_achieved", sent.GetProperty("name").GetString());
            Assert.Equal("1", sent.GetProperty("parameters").GetProperty("af_level").GetString());

            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(AnalyticsKey.Value, File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_sink_that_cannot_write_logs_it_and_the_game_goes_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, LocalAnalyticsService.fileName)); // a directory where the file should be
        try
        {
            var log = new MemoryLog();
            var sink = new LocalAnalyticsService(dir, log);
            // The failure comes back as a return value and a log entry, not as an exception that
            // would stop the caller.
            Assert.Equal("Failed", sink.LogEvent("Reach level 5"));
            Assert.Equal(1, log.errorCount);

            // A sink made without a log reports to the running game's.
            using var host = new HeadlessHost(new HeadlessOptions { dataDir = dir, analytics = new LocalAnalyticsService(dir) });
            Assert.True(host.log.errorCount > 0);
            // Levelling up goes through the services again, and must still work while the sink
            // cannot write.
            host.Game().Score = 20;
            Assert.Equal(1, host.Leveling().Level);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
