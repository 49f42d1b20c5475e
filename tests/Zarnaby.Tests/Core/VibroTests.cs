/*
 * Runs the game in a headless host to check that the saved vibration switch governs haptic
 * feedback. Start writes a save with the chosen switch before launch; the tests then call the
 * controller or press the settings button, and compare the recorded haptic calls, the On mark, the
 * log and the save file.
 */
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class VibroTests
{
    static HeadlessHost Start(bool vibroOn) => new(new HeadlessOptions
    {
        configure = h => SaveFiles.Write(SaveFiles.MainPath(h.data.path), new GameState(h.clock.Now) { vibroOn = vibroOn }),
    });

    static GameObject Mark(HeadlessHost host) => host.scene.Find("PopupCanvas/SettingsPanel/Card/HapticsButton/On")!;

    [Theory]
    [InlineData(true, "success light success", true, "Is Vibro On = True")]
    [InlineData(false, "", false, "Is Vibro On = False")]
    public void The_saved_switch_decides_every_feedback_from_launch_on(bool on, string calls, bool markShown, string line)
    {
        using var host = Start(on);
        var vibro = host.Get<VibroController>();
        // With the switch on, the expected list opens with a success recorded before this call, so
        // launching alone must already have produced it.
        vibro.VibrateLight();
        vibro.VibrateSuccess();
        Assert.Equal(calls, string.Join(" ", host.haptics.calls));
        Assert.Equal(markShown, Mark(host).activeSelf);
        Assert.True(host.log.Contains(line));
        Assert.False(vibro.button!.activeSelf);
    }

    [Fact]
    public void Each_toggle_from_the_button_saves_once_and_only_turning_on_is_felt()
    {
        using var host = Start(false);
        host.Press(host.scene.Find("Canvas/MainPanel/SettingsButton")!.GetRequired<Button>());
        var button = host.scene.Find("PopupCanvas/SettingsPanel/Card/HapticsButton")!.GetRequired<Button>();
        var main = SaveFiles.MainPath(host.data.path);

        // Counted after the settings panel is opened, so saves made up to here do not disturb the
        // +1 and +2 below.
        var saves = host.log.Count("Game saved");
        host.Press(button);
        Assert.Equal(new[] { "success" }, host.haptics.calls);
        Assert.True(Mark(host).activeSelf);
        Assert.Equal(saves + 1, host.log.Count("Game saved"));
        Assert.True(SaveFiles.Read<GameState>(main).vibroOn);

        host.Press(button);
        // The list only grows, so finding the same single entry proves that turning off added no
        // call.
        Assert.Equal(new[] { "success" }, host.haptics.calls);
        Assert.False(Mark(host).activeSelf);
        Assert.Equal(saves + 2, host.log.Count("Game saved"));
        Assert.False(SaveFiles.Read<GameState>(main).vibroOn);
    }
}
