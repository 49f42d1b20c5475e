/*
 * Checks when the running game writes its save files, what it logs and shows about it, and how it
 * copes with a failing disk. Each test builds a HeadlessHost, changes the static saved records,
 * then moves game time on with Run or Step. With backgroundSaves on, writing goes through
 * services.saveWriter, so a test flushes that writer before it reads a file back. The timing tests
 * stop just short of the 15 second mark, then step just past it.
 */
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Core;

public class AutosaveTests
{
    /// <summary>
    /// Gives -1 while the collection file does not exist, so a test can tell "not written yet" from
    /// a saved count of 0.
    /// </summary>
    static int SavedDiamonds(HeadlessHost host)
    {
        var path = SaveFiles.CollectionPath(host.data.path);
        return File.Exists(path) ? SaveFiles.Read<GameStateCollection>(path).diamondsCount : -1;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_change_is_on_disk_within_15_seconds_of_play(bool background)
    {
        using var host = new HeadlessHost(new HeadlessOptions { backgroundSaves = background });
        SaveLoadCollection.savedGame.diamondsCount = 77;
        // 14.5 s stays short of the interval and the further 0.6 s makes 15.1 s. The flush before
        // each check rules out a write that is merely still queued.
        host.Run(14.5f);
        host.services.saveWriter.Flush();
        Assert.Equal(-1, SavedDiamonds(host));
        host.Run(0.6f);
        host.services.saveWriter.Flush();
        Assert.Equal(77, SavedDiamonds(host));
        Assert.Equal(host.Get<GameController>().Score, SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path)).lastScore);

        // The close writes the last state before it returns.
        SaveLoadCollection.savedGame.diamondsCount = 78;
        host.Close();
        Assert.Equal(78, SavedDiamonds(host));
        Assert.Empty(Directory.GetFiles(host.data.path, "*.tmp"));
    }

    [Fact]
    public void A_save_of_several_files_on_the_writer_thread_is_said_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { backgroundSaves = true });
        host.Run(1f);
        var before = host.log.Count("Game saved");
        SaveLoadCollection.savedGame.diamondsCount = 9;
        // Two records that live in different files are changed, yet the log count may rise by one:
        // the message belongs to the save, not to the file.
        SaveLoad.savedGame.giftsRecieved = 4;
        host.Run(15f);
        host.services.saveWriter.Flush();
        Assert.Equal(9, SavedDiamonds(host));
        Assert.Equal(before + 1, host.log.Count("Game saved"));

        // Closing saves every record, from several places, and says it once.
        SaveLoadCollection.savedGame.diamondsCount = 10;
        host.Close();
        Assert.Equal(10, SavedDiamonds(host));
        Assert.Equal(before + 2, host.log.Count("Game saved"));
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changes()
    {
        using var host = new HeadlessHost();
        host.Run(15.1f);
        var saves = host.log.Count("Game saved");
        // One save writes every record, and says so once.
        Assert.Equal(1, saves);
        foreach (var r in SaveRecords.all) Assert.True(File.Exists(host.data.path + r.fileName), r.key);
        // Frozen, as under an advert: no hit, no score, nothing to save.
        host.scene.time.timeScale = 0f;
        host.Run(0.1f);
        // Writes whatever changed before the freeze, so the timestamp and log count taken next are
        // a settled baseline.
        SaveRecords.SaveChanged();
        var written = File.GetLastWriteTimeUtc(SaveFiles.MainPath(host.data.path));
        saves = host.log.Count("Game saved");
        // 46 s is long enough for three 15 s intervals, so an autosave that ignored whether
        // anything changed would show up here.
        host.Run(46f);
        Assert.Equal(saves, host.log.Count("Game saved"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(SaveFiles.MainPath(host.data.path)));

        host.scene.time.timeScale = 1f;
        // Proves that the quiet stretch came from the lack of changes, and that saving still works
        // after it.
        SaveLoadCollection.savedGame.diamondsCount = 5;
        host.Run(15.1f);
        Assert.Equal(5, SavedDiamonds(host));
    }

    [Fact]
    public void The_saved_mark_shows_for_a_moment_after_each_save()
    {
        using var host = new HeadlessHost();
        var mark = host.Get<Autosave>().savedMark!;
        host.Run(14.9f);
        Assert.Equal(0f, mark.alpha);
        // This reaches 15.4 s, about 0.4 s after the save, while the mark is still nearly opaque.
        // Two seconds later it must be gone, and the save is then about 2.4 s old, within the 2.6
        // s allowed below.
        host.Run(0.5f);
        Assert.True(mark.alpha > 0.9f);
        host.Run(2f);
        Assert.Equal(0f, mark.alpha);
        Assert.Equal(host.clock.Now, RecordFile.current.lastSavedAt!.Value, TimeSpan.FromSeconds(2.6));
    }

    [Fact]
    public void The_saved_mark_stays_clear_of_the_rebirths_stars_and_button()
    {
        using var host = Zarnaby.Tests.Economy.EconomyKit.Saved(s => { s.level = 60; s.rebirths = 1; s.rebirthStars = 100; });
        host.Run(0.5f);
        var mark = host.Get<Autosave>().savedMark!.GetComponent<RectTransform>()!.canvasRect;
        var r = host.Get<RebirthController>();
        foreach (var other in new[] { r.rebirthButton!, r.starsBadge! })
        {
            Assert.True(other.activeInHierarchy, other.name + " is not shown");
            var o = other.GetComponent<RectTransform>()!.canvasRect;
            // Two rectangles overlap when their ranges cross on both axes. The comparisons are
            // strict, so edges that just touch pass.
            Assert.False(mark.x < o.right && o.x < mark.right && mark.y < o.bottom && o.y < mark.bottom, "the saved mark lies under " + other.name);
        }
    }

    [Fact]
    public void A_disk_that_refuses_writes_keeps_the_last_good_save_and_saving_resumes_when_it_takes_them_again()
    {
        using var host = new HeadlessHost(new HeadlessOptions { backgroundSaves = true });
        SaveLoadCollection.savedGame.diamondsCount = 10;
        host.Run(15.1f);
        host.services.saveWriter.Flush();
        Assert.Equal(10, SavedDiamonds(host));

        var full = true;
        var write = host.services.saveWriter.write;
        // Wraps the real write instead of replacing it. The lambda reads the variable full at each
        // call, so setting it to false later lets the same writer reach the disk again.
        host.services.saveWriter.write = (path, bytes, backup) =>
        {
            if (full) throw new IOException("No space left on device");
            write(path, bytes, backup);
        };
        SaveLoadCollection.savedGame.diamondsCount = 11;
        // Room for two autosave intervals, so the failed write comes up for a second try and a
        // repeated error would be counted.
        host.Run(30f);
        host.services.saveWriter.Flush();
        host.Step();
        Assert.Equal(10, SavedDiamonds(host));
        // Once per file while the disk stays full, not at every try.
        Assert.InRange(host.log.errorCount, 2, SaveRecords.all.Count);
        Assert.Equal(host.log.errorCount, host.log.errors.Distinct().Count());
        Assert.All(host.log.errors, e => Assert.Contains("No space left on device", e));

        // The count is not touched again: 11 can reach the file only if the refused change was
        // still held as unsaved.
        full = false;
        host.Run(15.1f);
        host.services.saveWriter.Flush();
        Assert.Equal(11, SavedDiamonds(host));
        Assert.True(host.log.Contains("is written again"));
        Assert.True(host.Get<GameController>().Score > 0);
    }
}
