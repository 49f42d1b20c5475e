using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Services;

/// <summary>
/// Haptics as gamepad rumble: a short weak pulse for a light impact, two pulses for a success.
/// Requests only schedule the pulses; <see cref="Update"/>, called by the game loop, switches
/// the motors, so nothing waits or runs on another thread. Without a gamepad nothing happens.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    const double lightLength = 0.05;
    const float lightStrength = 0.3f;
    const double successPulse = 0.09, successGap = 0.08;
    const float successStrength = 0.7f;

    // Pulses as (start, end, strength) in seconds of the loop's clock; at most two pending.
    readonly (double start, double end, float strength)[] pulses = new (double, double, float)[2];
    int pulseCount;
    double now;
    double checkedAt = double.NegativeInfinity;
    bool connected;
    bool motorsOn;

    public void LightImpact()
    {
        if (pulseCount > 0 || !connected) return; // a pulse is already felt: ball contacts come in bursts
        pulses[0] = (now, now + lightLength, lightStrength);
        pulseCount = 1;
    }

    public void SuccessNotification()
    {
        // Asked for before the loop has run (the launch pulse): the gamepad is not known yet.
        if (!updated) { successPending = true; return; }
        if (!connected) return;
        StartSuccess();
    }

    void StartSuccess()
    {
        pulses[0] = (now, now + successPulse, successStrength);
        pulses[1] = (now + successPulse + successGap, now + 2 * successPulse + successGap, successStrength);
        pulseCount = 2;
        log?.Log("haptics: success pulse on the gamepad");
    }

    /// <summary>Where the pulses are noted, one line each, with --verbose; null for none.</summary>
    public IDebugLog? log { get; init; }
    bool updated, successPending;
    double pendingUntil;
    const double pendingSeconds = 1.0;

    /// <summary>Advances to <paramref name="seconds"/> of real time and sets the motors.</summary>
    public void Update(double seconds)
    {
        now = seconds;
        if (!updated) pendingUntil = now + pendingSeconds;
        updated = true;
        // A gamepad plugged in before launch is announced over the first frames (the very first
        // update comes before the window's events): the launch pulse waits that long for it.
        if (now - checkedAt >= 1.0 || successPending)
        {
            checkedAt = now;
            connected = Connected();
        }
        if (successPending && (connected || now > pendingUntil))
        {
            successPending = false;
            if (connected) StartSuccess();
        }
        var strength = 0f;
        for (var i = 0; i < pulseCount; i++)
            if (now >= pulses[i].start && now < pulses[i].end) strength = pulses[i].strength;
        if (pulseCount > 0 && now >= pulses[pulseCount - 1].end) pulseCount = 0;
        if (strength > 0f || motorsOn) SetMotors(strength);
        motorsOn = strength > 0f;
    }

    static bool Connected()
    {
        try { return GamePad.GetCapabilities(PlayerIndex.One).IsConnected; }
        catch (Exception) { return false; }
    }

    static void SetMotors(float strength)
    {
        // The right motor is the light, high-frequency one.
        try { GamePad.SetVibration(PlayerIndex.One, strength * 0.4f, strength); }
        catch (Exception) { }
    }
}
