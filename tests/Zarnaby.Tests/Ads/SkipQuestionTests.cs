/*
 * Presses Skip in a headless game and follows the answer to its question into the options, the
 * next video and the next launch. SkipAsks shows a fresh video, presses Skip and reports whether
 * the question opened; the tests then answer it and call SkipAsks again to see the effect. After a
 * true result the advert and the question are still up and need an answer before another video can
 * be shown. A restart is a disposed host followed by a new one on the same temporary folder.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Ads;

/// <summary>
/// "Don't ask again" on the question Skip asks during a rewarded video: only leaving with it ticked
/// stops the question, the settings' switch brings it back, the options file keeps the choice, and
/// the reset always asks.
/// </summary>
public class SkipQuestionTests
{
    /// <summary>
    /// The folder is what carries choices from one host to the next. The balls are removed so that
    /// no hit can change the score, which leaves a rise to the reward.
    /// </summary>
    static HeadlessHost Host(string dir)
    {
        var host = new HeadlessHost(new HeadlessOptions { adSettings = AdsKit.Quick(), dataDir = dir });
        host.Get<BallManager>().RemoveBalls();
        return host;
    }

    /// <summary>Shows a rewarded video and presses Skip; true when the question came up (the advert still runs).</summary>
    static bool SkipAsks(HeadlessHost host)
    {
        host.UntilVideoReady();
        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        host.Run(0.1f);
        host.Press(host.Get<SimulatedAdView>().closeButton!);
        var asked = host.Get<SimulatedAdView>().leaveConfirm!.activeSelf;
        // Holds in both directions: with the question up the advert must still run, and without it
        // the single press must have closed the advert.
        Assert.Equal(asked, host.Network().isShowing);
        return asked;
    }

    [Theory]
    // tick, leave (else keep watching) → asked the next time, paid
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    public void Only_leaving_with_the_tick_stops_the_question(bool tick, bool leave, bool asksNextTime, bool paid)
    {
        // A folder of its own for each row, so that a choice saved by one can't decide whether
        // another is asked.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-skip-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Host(dir);
            var view = host.Get<SimulatedAdView>();
            var game = host.Get<GameController>();
            var before = game.Score;
            Assert.True(SkipAsks(host));
            // Every question starts unticked.
            Assert.False(view.dontAskMark!.activeSelf);
            if (tick) host.Press(view.dontAskButton!);
            Assert.Equal(tick, view.dontAskMark.activeSelf);
            if (leave) host.Press(view.leaveButton!);
            else
            {
                host.Press(view.stayButton!);
                // Staying closes only the question, so the rest of the advert has to be watched
                // before it can pay.
                host.WatchAndClose();
            }
            Assert.False(host.Network().isShowing);
            Assert.Equal(paid, game.Score > before);

            // The option is stored as "ask", the opposite of the tick: ticking and leaving turns
            // it to false, while ticking and staying leaves it true.
            Assert.Equal(asksNextTime, host.services.options.current.confirmVideoSkip);
            Assert.Equal(asksNextTime, SkipAsks(host));
            if (asksNextTime) Assert.False(view.dontAskMark.activeSelf);
            else Assert.True(host.log.Contains("Option Confirm skip: off (from the skip question)"));
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before the folder is deleted.
            // The check covers a failure that came before the folder existed.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_choice_survives_a_restart_the_settings_switch_undoes_it_and_the_reset_still_asks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-skip-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first host before the second one opens the same folder, as
            // closing and restarting the game would.
            using (var host = Host(dir))
            {
                var view = host.Get<SimulatedAdView>();
                Assert.True(SkipAsks(host));
                host.Press(view.dontAskButton!);
                host.Press(view.leaveButton!);
            }
            using (var host = Host(dir))
            {
                Assert.False(host.services.options.current.confirmVideoSkip);
                Assert.False(SkipAsks(host));
                Assert.False(host.Network().isShowing);

                // Nothing of the kind for the reset, whatever the videos do.
                host.Get<SavesController>().AskReset();
                Assert.True(host.Get<SavesController>().confirmPanel!.activeSelf);
                // Cancelled so that the saved game stays as it is and the panel is out of the way
                // for the settings.
                host.Get<SavesController>().CancelReset();

                host.Get<SettingsController>().OpenSettings();
                host.Run(0.5f);
                var on = host.scene.Find("PopupCanvas/SettingsPanel/Card/ConfirmSkipButton/On")!;
                Assert.False(on.activeSelf);
                host.Press(host.scene.Find("PopupCanvas/SettingsPanel/Card/ConfirmSkipButton")!.GetRequired<Button>());
                Assert.True(on.activeSelf);
                host.Get<SettingsController>().CloseSettings();
                host.Run(0.5f);
                Assert.True(SkipAsks(host));
            }
            // The second launch read false from this folder, so true here can only come from what
            // the settings switch wrote. The question left open in that session changed nothing.
            using (var host = Host(dir)) Assert.True(host.services.options.current.confirmVideoSkip);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
