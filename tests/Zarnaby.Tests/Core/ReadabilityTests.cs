/*
 * Checks the palettes and the larger text option, from the colour mapping itself up to the panels
 * of a running game. The mapping test calls the palette directly, while the others start a
 * headless host and read its scene, options or log. The settings test starts several hosts in turn
 * on one data directory, so each launch reads the options file left there before it. The help test
 * drives the wheel and the keyboard one frame at a time.
 */
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class ReadabilityTests
{
    static readonly Color[] themeColours =
    [
        Theme.background, Theme.backgroundLow, Theme.panel, Theme.panelLight, Theme.card, Theme.text, Theme.textDim, Theme.gold,
        Theme.pink, Theme.mint, Theme.sky, Theme.orange, Theme.red, Theme.buttonGreen, Theme.buttonBlue, Theme.buttonGrey,
    ];

    [Theory]
    [InlineData("standard")]
    [InlineData("colour-blind")]
    [InlineData("high-contrast")]
    public void Each_look_maps_the_palette_alone_and_the_standard_look_changes_nothing(string palette)
    {
        // A colour from artwork must come back untouched under each look, standard or not.
        var art = Color.Hex("#123456");
        Assert.Equal(art, Palette.Map(art, palette));
        foreach (var c in themeColours)
        {
            // Half opacity shows whether the mapping carries the caller's alpha over: a
            // replacement that brought its own would fail the check below.
            var half = c with { a = 0.5f };
            var mapped = Palette.Map(half, palette);
            Assert.Equal(0.5f, mapped.a);
            if (palette == Palette.standard) Assert.Equal(half, mapped);
        }
        // The standard look returns its input, so the inequality with Theme.buttonGreen below
        // could not hold for it.
        if (palette == Palette.standard) return;
        // The colour that says "you can buy it" is no longer the green a red-green blind player cannot tell from grey or red.
        var buy = Palette.Map(Theme.buttonGreen, palette);
        Assert.NotEqual(Theme.buttonGreen, buy);
        // Both sides are mapped, because the player sees the buy colour beside the look's own red
        // and grey, not the theme's.
        Assert.NotEqual(Palette.Map(Theme.red, palette), buy);
        Assert.NotEqual(Palette.Map(Theme.buttonGrey, palette), buy);
    }

    [Fact]
    public void The_look_and_larger_text_are_chosen_in_the_settings_kept_in_the_options_file_and_a_bad_look_read_back_is_the_standard_one()
    {
        // The random suffix keeps runs apart, and the hosts below share the directory.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-looks-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                host.Get<SettingsController>().OpenSettings();
                host.Run(0.5f);
                Button Find(string name) => host.scene.Find("PopupCanvas/SettingsPanel/Card/" + name)!.GetRequired<Button>();
                host.Press(Find("PaletteChoice2"));
                host.Press(Find("LargerTextButton"));
                var o = host.services.options.current;
                Assert.Equal((Palette.highContrast, true), (o.palette, o.largerText));
                // Read before the host closes, so the presses themselves must have written the
                // file.
                var file = File.ReadAllText(Path.Combine(dir, OptionsStore.fileName));
                Assert.Contains("\"palette\": \"high-contrast\"", file, StringComparison.Ordinal);
                Assert.Contains("\"largerText\": true", file, StringComparison.Ordinal);
                host.Close();
            }
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
                Assert.Equal((Palette.highContrast, true), (host.services.options.current.palette, host.services.options.current.largerText));
            // Replaces the whole file with a look that does not exist; the next launch must fall
            // back and log an error.
            File.WriteAllText(Path.Combine(dir, OptionsStore.fileName), "{ \"palette\": \"sepia\" }");
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                Assert.Equal(Palette.standard, host.services.options.current.palette);
                Assert.Contains(host.log.errors, e => e.Contains("palette out of range", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("PopupCanvas/StatisticsPanel/Card/Line0/Name", true)]
    [InlineData("PopupCanvas/StatisticsPanel/Card/ChartTitle", true)]
    [InlineData("PopupCanvas/StatisticsPanel/Card/Line0/Value", false)]
    [InlineData("PopupCanvas/StatisticsPanel/Card/Title", false)]
    [InlineData("PopupCanvas/SavesPanel/Card/Message", true)]
    [InlineData("PopupCanvas/SavesPanel/Card/BackupNone", true)]
    [InlineData("PopupCanvas/ResetConfirmation/Card/Body", true)]
    [InlineData("PopupCanvas/SettingsPanel/Card/SoundLabel", true)]
    [InlineData("PopupCanvas/SettingsPanel/Card/KeyAction0", true)]
    [InlineData("PopupCanvas/SettingsPanel/Card/HapticsLabel", false)]
    [InlineData("PopupCanvas/OfflineIncomePanel/Card/AwayText", true)]
    [InlineData("PopupCanvas/OfflineIncomePanel/Card/AmountPill/Amount", false)]
    [InlineData("PopupCanvas/UpgradeTooltip/Next", true)]
    [InlineData("PopupCanvas/UpgradeTooltip/Title", false)]
    [InlineData("PopupCanvas/StarShopPanel/Card/PerkTooltip/Next", true)]
    [InlineData("PopupCanvas/StarShopPanel/Card/PerkTooltip/Title", false)]
    [InlineData("Canvas/LevelText", false)]
    public void Larger_text_takes_the_panels_body_lines_and_leaves_titles_and_numbers(string path, bool body)
    {
        using var host = new HeadlessHost();
        // A missing object and an object without a Text both end as null here, so a renamed path
        // fails at the next line rather than passing as "not body".
        var text = host.scene.Find(path)?.GetComponent<Text>();
        Assert.NotNull(text);
        Assert.Equal(body, text.body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_larger_text_the_help_s_topics_grow_and_scroll_in_their_frame_to_the_last(bool larger)
    {
        using var host = new HeadlessHost();
        // Set before the help opens, so the panel is built with the size under test.
        host.services.options.current.largerText = larger;
        host.Get<SettingsController>().ShowHelp();
        host.Run(0.5f);
        var scroll = host.scene.Find("ToastCanvas/HelpPanel/Card/Viewport")!.GetRequired<ScrollRect>();
        var frame = scroll.GetComponent<RectTransform>()!.canvasRect;
        // At the normal size the topics fit and there is nothing to scroll.
        Assert.Equal(larger, scroll.maxOffset > 0f);
        // 40 turns of 90 make 3600 in all, meant to overshoot the end, so the offset has to stop
        // at its limit.
        for (var i = 0; i < 40; i++)
        {
            host.scene.input.Wheel(frame.center, 90f);
            host.Step();
        }
        var last = host.scene.Find("ToastCanvas/HelpPanel/Card/Viewport/Content/Topic8")!.GetRequired<RectTransform>().canvasRect;
        // y grows downwards: the topic's top must not lie above the frame's, and its bottom may
        // pass the frame's by half a unit of rounding.
        Assert.True(last.bottom <= frame.bottom + 0.5f && last.y >= frame.y, $"the last topic at {last} outside the frame {frame}");

        // The keyboard scrolls it back to the top, and PgDn down to the last again.
        var keys = new KeyboardControl(() => { }, () => { });
        void Press(string key)
        {
            keys.Update(host.scene, [key], _ => false, shift: false, ctrl: false, alt: false, now: host.scene.time.unscaledTime);
            host.Step();
        }
        Press("PgUp");
        Assert.Equal(0f, scroll.offset);
        // The second press may come when the end is already reached, and must not carry the offset
        // past maxOffset.
        Press("PgDn");
        Press("PgDn");
        Assert.Equal(scroll.maxOffset, scroll.offset);
    }
}
