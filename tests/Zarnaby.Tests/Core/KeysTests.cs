/*
 * Checks that keys can be rebound, switched off and reset, and that shortcuts, hints, help panels
 * and the options file all follow the current binding. Keyboard feeds key names to a
 * KeyboardControl and then steps the host, while host.Press clicks buttons. In the keys panel a
 * click on a row's button starts a capture, and the next accepted key becomes the binding. The
 * same key therefore means different things while capturing, with the panel open and with it
 * closed, so the order of presses matters. An empty string as a key means that the action is off.
 */
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class KeysTests
{
    /// <summary>The keyboard as the window feeds it: the keys pressed in one frame, then that frame.</summary>
    sealed class Keyboard(HeadlessHost host)
    {
        /// <summary>
        /// One control lives as long as the Keyboard, so anything it remembers between frames
        /// carries over from one press to the next.
        /// </summary>
        readonly KeyboardControl control = new(() => { }, () => { });

        public void Press(params string[] keys)
        {
            // Keys are handled before the frame runs, so its effects have had one step when Press
            // returns. No key counts as held down, and the time is unscaled, so it does not depend
            // on the game's time scale.
            control.Update(host.scene, keys, _ => false, shift: false, ctrl: false, alt: false, now: host.scene.time.unscaledTime);
            host.Step();
        }
    }

    static GameObject Collection(HeadlessHost host) => host.Get<Zarnaby.Collection.Collection>().collectionPanel!;

    static string OptionsFile(HeadlessHost host) => File.ReadAllText(Path.Combine(host.data.path, OptionsStore.fileName));

    /// <summary>
    /// Returns the host it was given, so a test can open the panel and declare the host in a single
    /// using statement.
    /// </summary>
    static HeadlessHost Setup(HeadlessHost host)
    {
        host.Get<SettingsController>().OpenKeysSetup();
        // The card pops in before its buttons stand where they will.
        host.Run(0.5f);
        return host;
    }

    /// <summary>
    /// Single throws when no row, or more than one, has this action id, so a mistyped id fails at
    /// once.
    /// </summary>
    static KeysSetup.Row Row(HeadlessHost host, string action) => host.Get<KeysSetup>().rows.Single(r => r.action.id == action);

    [Fact]
    public void A_key_changed_in_the_keys_panel_works_at_once_and_after_a_restart_and_its_old_key_no_longer_does()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Setup(new HeadlessHost(new HeadlessOptions { dataDir = dir })))
            {
                var keys = new Keyboard(host);
                host.Press(Row(host, "collection").keyButton);
                Assert.True(host.Get<KeysSetup>().isCapturing);
                keys.Press("K");
                Assert.False(host.Get<KeysSetup>().isCapturing);
                Assert.Equal("K", Row(host, "collection").keyText.text);
                // The file is read before the host closes: a new binding is stored as soon as it
                // is made, not at shutdown.
                Assert.Contains("\"collection\": \"K\"", OptionsFile(host), StringComparison.Ordinal);
                // The capture is already over, so Esc closes the panel here. Only then is K
                // pressed as a shortcut and not as input to the panel.
                keys.Press(KeyMap.escape);
                Assert.False(host.Get<KeysSetup>().isOpen);
                keys.Press("K");
                Assert.True(Collection(host).activeSelf);
                host.Close();
            }
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                var keys = new Keyboard(host);
                host.Step();
                // The old key is tried first, while the panel is still closed. After K has opened
                // it, a C that did nothing would prove nothing.
                keys.Press("C");
                Assert.False(Collection(host).activeSelf);
                keys.Press("K");
                Assert.True(Collection(host).activeSelf);
                // The key help writes the player's key.
                var caps = host.scene.allObjects.Where(g => g.name.StartsWith("Key5", StringComparison.Ordinal) && g.activeSelf)
                    .Select(g => g.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text).ToList();
                Assert.Contains("K", caps);
                Assert.DoesNotContain("C", caps);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_line_and_a_switched_off_action_does_nothing_until_reset()
    {
        using var host = Setup(new HeadlessHost());
        var keys = new Keyboard(host);
        var setup = host.Get<KeysSetup>();
        host.Press(Row(host, "collection").keyButton);
        keys.Press("Q");
        // The message uses the name the player sees, not the id incomeBooster. The capture goes on
        // after a refusal, so another key can be tried straight away.
        Assert.Equal("Q is already Income x2: change that one first.", setup.status!.text);
        Assert.True(setup.isCapturing);
        // Esc backs out one level at a time: it ends the capture, leaves the panel open and keeps
        // the old binding C.
        keys.Press(KeyMap.escape);
        Assert.False(setup.isCapturing);
        Assert.True(setup.isOpen);
        Assert.Equal("C", host.services.options.current.KeyOf("collection"));

        host.Press(Row(host, "collection").offButton);
        Assert.Equal("", host.services.options.current.KeyOf("collection"));
        Assert.Equal("OFF", Row(host, "collection").keyText.text);
        // Its key is free for another action now.
        host.Press(Row(host, "statistics").keyButton);
        keys.Press("C");
        Assert.Equal("C", host.services.options.current.KeyOf("statistics"));
        // Back on, its default is taken: it says by what.
        host.Press(Row(host, "collection").offButton);
        Assert.Equal("Collection's key C is Statistics now: give it another key.", setup.status!.text);
        // With the panel closed, C acts as a shortcut again and must open statistics, its new
        // owner, and not the collection.
        setup.Close();
        keys.Press("C");
        Assert.False(Collection(host).activeSelf);
        Assert.True(host.scene.Find("PopupCanvas/StatisticsPanel")!.activeSelf);
        keys.Press(KeyMap.escape);

        Setup(host);
        host.Press(setup.resetButton!);
        Assert.True(KeyMap.IsDefault(host.services.options.current.keys!));
        // The reset has to reach the options file too, or the next start would bring the changed
        // keys back.
        Assert.Contains("\"collection\": \"C\"", OptionsFile(host), StringComparison.Ordinal);
    }

    [Fact]
    public void The_keys_panel_is_used_from_the_keyboard_alone()
    {
        using var host = Setup(new HeadlessHost());
        var keys = new Keyboard(host);
        var setup = host.Get<KeysSetup>();
        // Down to the seventh row (the income booster), Enter, then the new key.
        for (var i = 0; i < 7; i++) keys.Press("Down");
        keys.Press("Enter");
        // The first Enter started the capture, so this one is taken as the wanted key and refused
        // because Collect has it. The capture stays open for F5.
        keys.Press("Enter");
        Assert.Equal("Enter is already Collect: change that one first.", setup.status!.text);
        keys.Press("F5");
        Assert.Equal("F5", host.services.options.current.KeyOf("incomeBooster"));
        // Outside a capture, Del switches off the selected row's action, just as its off button
        // does.
        keys.Press("Del");
        Assert.Equal("", host.services.options.current.KeyOf("incomeBooster"));
        // Six presses climb from row seven to row one, and the seventh goes past the top.
        for (var i = 0; i < 7; i++) keys.Press("Up");
        // Past the first row, Up wraps round to the reset button.
        keys.Press("Enter");
        Assert.True(KeyMap.IsDefault(host.services.options.current.keys!));
    }

    [Theory]
    [InlineData("F1", "HelpPanel")]
    [InlineData("?", "KeysPanel")]
    public void F1_opens_how_to_play_and_the_question_mark_the_keys_over_any_panel_and_Esc_closes_them(string key, string panel)
    {
        using var host = new HeadlessHost();
        var keys = new Keyboard(host);
        // A panel is open beneath, so the test can show that Esc closes just the one on top and
        // leaves the collection up.
        host.Get<Zarnaby.Collection.Collection>().ShowCollectonPanel();
        keys.Press(key);
        host.Run(0.5f);
        var shown = host.scene.Find("ToastCanvas/" + panel)!;
        Assert.True(shown.activeSelf);
        if (panel == "HelpPanel")
        {
            // Its KEYS button trades it for the keys.
            host.Press(shown.transform.Find("Card/KeysButton")!.gameObject.GetComponent<Button>()!);
            Assert.False(shown.activeSelf);
            shown = host.scene.Find("ToastCanvas/KeysPanel")!;
            Assert.True(shown.activeSelf);
        }
        keys.Press(KeyMap.escape);
        Assert.False(shown.activeSelf);
        Assert.True(Collection(host).activeSelf);

        // The keys' CHANGE KEYS button trades them for the keys panel.
        keys.Press("?");
        // Gives the card time to finish popping in before its button is pressed.
        host.Run(0.5f);
        var overlay = host.scene.Find("ToastCanvas/KeysPanel")!;
        host.Press(overlay.transform.Find("Card/KeysSetupButton")!.gameObject.GetComponent<Button>()!);
        Assert.False(overlay.activeSelf);
        Assert.True(host.Get<KeysSetup>().isOpen);
    }

    /// <summary>
    /// A null action leaves the default keys alone. Close is a shortcut with a fallback: with
    /// collect switched off it still hints Esc, whereas Q, its action off, hints nothing.
    /// </summary>
    [Theory]
    [InlineData("1", null, null, "1")]
    [InlineData("1", "card1", "Z", "Z")]
    [InlineData("Q", "incomeBooster", "", "")]
    [InlineData("Enter", "collect", "PgDn", "PgDn")]
    [InlineData("Close", "collect", "", "Esc")]
    [InlineData("Esc", null, null, "Esc")]
    public void A_hover_hint_names_the_player_s_key_and_none_for_an_action_switched_off(string shortcut, string? action, string? key, string hint)
    {
        var options = new GameOptions();
        // Bind reports whether it accepted the key, so a case with a clashing or unknown key would
        // fail here and not at the hint.
        if (action != null) Assert.True(options.Bind(action, key!));
        Assert.Equal(hint, KeyHelp.HintOf(options, shortcut));
    }

    /// <summary>
    /// Each row holds the file's keys, the action to look at, the key it must end up with, and the
    /// expected error, or null for none. Collection asks for Q and falls back to its own C. When
    /// card2 takes Q, incomeBooster loses its default and is left with no key. An unknown action is
    /// reported while tap beside it is still applied, and an overlong key name is cut in the
    /// message.
    /// </summary>
    public static TheoryData<string, string, string, string?> Files => new()
    {
        { "{ \"card1\": \"Foo\" }", "card1", "1", "card1 has the unknown key 'Foo'" },
        { "{ \"collection\": \"Q\" }", "collection", "C", "collection has Q, already bound to another action" },
        { "{ \"card2\": \"Q\" }", "incomeBooster", "", "incomeBooster has Q, already bound to another action" },
        { "{ \"bonus\": \"\" }", "bonus", "", null },
        { "{ \"tap\": \"K\", \"warp\": \"J\" }", "tap", "K", "no action 'warp'" },
        { "{ \"help\": \"" + new string('x', 300) + "\" }", "help", "F1", "help has the unknown key 'xxxxxxxxxxxxxxxxxxxxxxxx...'" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Keys_read_from_the_options_file_are_checked_and_a_fault_keeps_the_default_with_a_line(string keys, string action, string key, string? line)
    {
        // The options file must be in place before the host reads it, hence configure. It holds
        // nothing but the keys.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(Path.Combine(h.data.path, OptionsStore.fileName), "{ \"keys\": " + keys + " }"),
        });
        var o = host.services.options.current;
        Assert.Equal(key, o.KeyOf(action));
        // Whatever the file held, no key has two actions.
        var bound = o.keys!.Values.Where(k => k != "").ToList();
        Assert.Equal(bound.Count, bound.Distinct().Count());
        // The file names one or two actions, yet the loaded map must have an entry for each known
        // one and none for the unknown warp.
        Assert.Equal(KeyMap.actions.Length, o.keys.Count);
        var errors = host.log.errors.Where(e => e.Contains("keys:", StringComparison.Ordinal)).ToList();
        // An empty key is a valid choice and must log nothing. Each fault must log exactly one
        // line about keys.
        if (line == null) Assert.Empty(errors);
        else Assert.Contains(line, Assert.Single(errors), StringComparison.Ordinal);
    }
}
