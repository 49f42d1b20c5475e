/*
 * Checks the settings panel and the options behind it: number notation, language, volumes,
 * display, quitting and the keys panel. Most tests build a headless host, open the settings
 * through Open, press buttons found by name under the card and read the effect in the scene or the
 * services. Persistence is tested by disposing one host and starting another on the same data
 * directory. Damaged or out-of-range options are written to disk in the host's configure callback,
 * and the tests then read what the host made of them.
 */
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Economy;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class OptionsTests
{
    /// <summary>
    /// The name is a path below the settings card and must exist with a Button on it, or the test
    /// stops here with an exception.
    /// </summary>
    static Button Find(HeadlessHost host, string name) =>
        host.scene.Find("PopupCanvas/SettingsPanel/Card/" + name)!.GetRequired<Button>();

    /// <summary>
    /// Hands back the host it was given, so that a test can build, open and own it in a single
    /// using statement.
    /// </summary>
    static HeadlessHost Open(HeadlessHost host)
    {
        host.Get<SettingsController>().OpenSettings();
        // Until the card has popped in, its buttons are not where they will stand.
        host.Run(0.5f);
        return host;
    }

    /// <summary>
    /// Game notation leaves 1000 unshortened and writes 2,500,000 as 2.5B where Standard writes
    /// 2.5M. The shortened part is rounded to at most two decimals: 2147483647 becomes 2.15B. In
    /// Scientific, 9999 is 9.999e3, which rounds up to 10 and so has to carry into the exponent,
    /// giving 1e4.
    /// </summary>
    [Theory]
    [InlineData(NumberNotation.Game, 2500000L, "2.5B")]
    [InlineData(NumberNotation.Game, 1000L, "1000")]
    [InlineData(NumberNotation.Game, 5000000000L, "5T")]
    [InlineData(NumberNotation.Standard, 999L, "999")]
    [InlineData(NumberNotation.Standard, 1000L, "1K")]
    [InlineData(NumberNotation.Standard, 1500L, "1.5K")]
    [InlineData(NumberNotation.Standard, 2500000L, "2.5M")]
    [InlineData(NumberNotation.Standard, 2147483647L, "2.15B")]
    [InlineData(NumberNotation.Standard, 3200000000000L, "3.2T")]
    [InlineData(NumberNotation.Scientific, 42L, "42")]
    [InlineData(NumberNotation.Scientific, 1230000000L, "1.23e9")]
    [InlineData(NumberNotation.Scientific, 1500L, "1.5e3")]
    [InlineData(NumberNotation.Scientific, 9999L, "1e4")]
    [InlineData(NumberNotation.Scientific, -3L, "inf")]
    [InlineData(NumberNotation.Standard, 0L, "0")]
    [InlineData(NumberNotation.Scientific, 0L, "0")]
    public void Numbers_are_written_in_each_notation(NumberNotation how, long n, string shown) =>
        Assert.Equal(shown, ShortNumber.Format(n, how));

    [Fact]
    public void The_notation_rewrites_every_number_at_once_and_is_kept_in_the_options_file()
    {
        // Two hosts in turn share this directory, so the test names it itself and deletes it in
        // the finally block, after both have been disposed.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Open(EconomyKit.Saved(s => { s.lastScore = 2500000; s.bestScore = 2500000; }, new HeadlessOptions { dataDir = dir }).Still()))
            {
                var score = host.Get<MenuController>().scoreTextes[0];
                Assert.Equal("2.5B", score.text);
                // Choice 1 is Standard and choice 2 Scientific, as the texts below show: the same
                // 2500000 goes from 2.5B to 2.5M to 2.5e6 without the score changing.
                host.Press(Find(host, "NumbersChoice1"));
                Assert.Equal("2.5M", score.text);
                Assert.Equal("2.5M", host.Get<MenuController>().bestScoreTextes[0].text);
                // Show takes no notation and follows the chosen one; under the Game notation 1000
                // would have stayed "1000".
                Assert.Equal("1K", ShortNumber.Show(1000));
                host.Press(Find(host, "NumbersChoice2"));
                Assert.Equal("2.5e6", score.text);
                // The game's records know nothing of it.
                Assert.DoesNotContain("scientific", File.ReadAllText(Path.Combine(dir, SaveLoad.fileName.TrimStart('/'))), StringComparison.Ordinal);
            }
            Assert.Contains("\"scientific\"", File.ReadAllText(Path.Combine(dir, OptionsStore.fileName)), StringComparison.Ordinal);
            // The score is saved afresh but no notation is given, so 2.5e6 can only come from the
            // options file the first host left.
            using var again = EconomyKit.Saved(s => s.lastScore = 2500000, new HeadlessOptions { dataDir = dir });
            Assert.Equal("2.5e6", again.Get<MenuController>().scoreTextes[0].text);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_language_switches_at_once_and_back_to_the_systems()
    {
        using var host = Open(new HeadlessHost());
        var local = host.Get<LocalizationManager>();
        var title = host.scene.Find("PopupCanvas/SettingsPanel/Card/Title")!.GetRequired<Text>();
        var level = host.Get<LevelingController>().levelText;
        Assert.Equal("SETTINGS", title.text);

        // Choice 3 is Traditional Chinese. The checks cover a fixed title, texts with a number
        // built in, and a label on the offline panel, which this test never opens, so the switch
        // has to reach more than the settings card.
        host.Press(Find(host, "LanguageChoice3"));
        Assert.Equal("zh-hant", local.lang);
        Assert.Equal("設置", title.text);
        Assert.Equal("等級 0", level.text);
        Assert.Equal("等級\n0", host.Panel().lvl_Paddles.text);
        Assert.Equal("聲音", host.scene.Find("PopupCanvas/SettingsPanel/Card/SoundLabel")!.GetRequired<Text>().text);
        Assert.Equal("收集", host.Get<OfflineIncome>().offlinePanel!.transform.Find("Card/CollectButton/Text")!.gameObject.GetRequired<Text>().text);

        // Choice 0 hands the language back to the system's, which is English in this host.
        host.Press(Find(host, "LanguageChoice0"));
        Assert.Equal("en", local.lang);
        Assert.Equal("SETTINGS", title.text);
        Assert.Equal("Level 0", level.text);
    }

    [Fact]
    public void Dragging_a_volume_sets_it_plays_a_sample_and_is_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Open(new HeadlessHost(new HeadlessOptions { dataDir = dir })))
            {
                var options = host.Get<OptionsController>();
                // Pointer positions are fractions of the track's width on the canvas, so the test
                // holds wherever the slider is laid out. Pressing at 0.8 and dragging to 0.25 must
                // leave 25%, the place of release and not of the press.
                var track = options.effectsSlider!.GetComponent<RectTransform>()!.canvasRect;
                // Counted before the drag, because only the increase shows that a sample was
                // played.
                var played = ((SilentAudioBackend)host.services.audio).played;
                host.scene.input.PointerDown(new System.Numerics.Vector2(track.x + track.width * 0.8f, track.center.Y));
                host.Step(10);
                host.scene.input.PointerMove(new System.Numerics.Vector2(track.x + track.width * 0.25f, track.center.Y));
                host.Step();
                host.scene.input.PointerUp(new System.Numerics.Vector2(track.x + track.width * 0.25f, track.center.Y));
                host.Step();
                Assert.Equal(0.25f, host.scene.audio.effectsVolume, 2);
                Assert.Equal("25%", options.effectsText!.text);
                Assert.True(((SilentAudioBackend)host.services.audio).played > played, "no sample was heard");
                // The sound switch still mutes everything.
                Assert.Equal(1f, host.scene.audio.listenerVolume);
                host.Press(host.scene.Find("PopupCanvas/SettingsPanel/Card/SoundButton")!.GetRequired<Button>());
                Assert.Equal(0f, host.scene.audio.listenerVolume);
            }
            using var again = new HeadlessHost(new HeadlessOptions { dataDir = dir });
            Assert.Equal(0.25f, again.scene.audio.effectsVolume, 2);
            // Options keep the volume as a whole percentage, 25, while the audio side uses the
            // fraction 0.25.
            Assert.Equal(25, again.services.options.current.effectsVolume);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Display_options_reach_the_window_and_quit_saves_as_closing_does()
    {
        using var host = Open(EconomyKit.Saved(s => s.lastScore = 77));
        host.Press(Find(host, "FullscreenButton"));
        Assert.True(host.window.fullscreen);
        host.Press(Find(host, "FrameRateChoice1"));
        Assert.Equal(FrameCap.Fps30, host.window.frameCap);
        host.Press(Find(host, "MotionButton"));
        Assert.True(host.services.options.current.reducedMotion);
        Assert.True(host.scene.Find("PopupCanvas/SettingsPanel/Card/MotionButton/On")!.activeSelf);

        // With the save deleted first, the file found after the quit must have been written since.
        File.Delete(host.data.path + SaveLoad.fileName);
        host.Press(Find(host, "QuitButton"));
        Assert.True(host.scene.isShutDown);
        Assert.True(File.Exists(host.data.path + SaveLoad.fileName), "quitting did not save");
    }

    [Fact]
    public void A_damaged_options_file_is_moved_aside_and_the_defaults_are_used()
    {
        // The JSON lacks its closing brace, so it cannot be parsed at all. Bounding 250 and
        // "roman" would also end at 100 and "game"; the file set aside under a .corrupt name is
        // what tells this case from the next test's.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(Path.Combine(h.data.path, OptionsStore.fileName), "{ \"effectsVolume\": 250, \"numbers\": \"roman\" "),
        });
        Assert.Equal(100, host.services.options.current.effectsVolume);
        Assert.Equal("game", host.services.options.current.numbers);
        Assert.Contains(Directory.GetFiles(host.data.path), f => f.Contains("options.json.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void Options_out_of_range_are_brought_back_with_a_line_naming_them()
    {
        // This JSON parses, so each value is judged alone: -4 rises to the nearest bound 0, 40 is
        // kept, and the unknown notation, language and frame cap fall back to "game", empty and
        // VSync. A single log line has to name the four changed fields, and musicVolume is not
        // among them.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(Path.Combine(h.data.path, OptionsStore.fileName),
                "{ \"effectsVolume\": -4, \"musicVolume\": 40, \"numbers\": \"roman\", \"language\": \"klingon\", \"frameCap\": 9 }"),
        });
        var o = host.services.options.current;
        Assert.Equal((0, 40, "game", "", FrameCap.VSync), (o.effectsVolume, o.musicVolume, o.numbers, o.language, o.frameCap));
        var line = Assert.Single(host.log.errors, e => e.StartsWith("Options file", StringComparison.Ordinal));
        Assert.Contains("effectsVolume, numbers, language, frameCap out of range", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_keys_open_over_any_panel_and_Esc_closes_them_first()
    {
        using var host = new HeadlessHost();
        var settings = host.Get<SettingsController>();
        host.Get<Zarnaby.Collection.Collection>().ShowCollectonPanel();
        // Opened second, over the collection panel, so both are active when the hit test and Esc
        // are tried.
        settings.ToggleKeys();
        host.Run(0.5f);
        var keys = settings.keysPanel!;
        Assert.True(keys.activeSelf);
        // Takes the topmost node at the close button's place, near the card's upper right corner.
        // Getting the keys panel's own button proves that it lies above the collection panel and
        // takes the press.
        Assert.Same(keys.transform.Find("Card/CloseButton")!.gameObject.GetComponent<Button>(),
            UiSystem.ButtonOf(host.scene.ui.HitTest(new System.Numerics.Vector2(Layout.width - 100, keys.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.canvasRect.y + 68))));
        Assert.Equal(LocalLabels.keyRows.Length, keys.transform.Find("Card")!.children.Count(c => c.gameObject.name.StartsWith("KeyAction", StringComparison.Ordinal)));

        var scratch = new List<UiNode>();
        // One Esc closes one layer: the call reports that it found something to close, and after a
        // step the keys are gone while the collection is still open.
        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.False(keys.activeSelf);
        Assert.True(host.Get<Zarnaby.Collection.Collection>().collectionPanel!.activeSelf);
    }
}
