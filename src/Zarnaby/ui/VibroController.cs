using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// Haptic feedback (a light impact per ball contact, a success when haptics are switched on)
/// and the saved haptics switch.
/// </summary>
public sealed class VibroController : Behaviour
{
    public GameObject? button;
    public GameObject? vibroButtonOn;
    bool canVibrate = true;

    IHaptics haptics => scene.services.haptics;

    protected internal override void Start()
    {
        TurnButtonOff();
        ResetIsVibroOn();
    }

    public void VibrateLight()
    {
        if (canVibrate) haptics.LightImpact();
    }

    public void VibrateSuccess()
    {
        if (canVibrate) haptics.SuccessNotification();
    }

    /// <summary>Applies the saved switch: feedback allowed or not, the on-mark shown or not.</summary>
    public void ResetIsVibroOn()
    {
        var on = SaveLoad.savedGame.vibroOn;
        if (on)
        {
            canVibrate = true;
            VibrateSuccess();
            vibroButtonOn?.SetActive(true);
        }
        else
        {
            canVibrate = false;
            vibroButtonOn?.SetActive(false);
        }
        Debug.Log("Is Vibro On = " + (on ? "True" : "False"));
    }

    /// <summary>The haptics button: flips the switch and saves it.</summary>
    public void SetIsVibroOn()
    {
        SaveLoad.savedGame.vibroOn = !SaveLoad.savedGame.vibroOn;
        SaveLoad.Save();
        ResetIsVibroOn();
    }

    public void SetStartVibro() => ResetIsVibroOn();

    public void TurnButtonOn() => button?.SetActive(true);
    public void TurnButtonOff() => button?.SetActive(false);
}
