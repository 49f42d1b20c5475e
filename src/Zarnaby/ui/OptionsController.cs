using System.Globalization;
using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The options of the settings panel: the two volumes (a sample sounds while one is dragged),
/// the number notation, the language (switched at once), full screen, reduced motion and the
/// frame-rate cap, and Quit. They are kept in the desktop's options file, never in the game's
/// records. The sound switch stays the game's own and still mutes everything.
/// </summary>
public sealed class OptionsController : Behaviour
{
    /// <summary>At most one sample sound per this many seconds while a slider is dragged.</summary>
    const float sampleEvery = 0.12f;

    public AudioController? audioc;
    public LocalizationManager? local;
    public Slider? effectsSlider, musicSlider;
    public Text? effectsText, musicText;
    public readonly List<Button> numberButtons = new();
    public readonly List<Button> languageButtons = new();
    public readonly List<Button> frameCapButtons = new();
    public GameObject? fullscreenOn, reducedMotionOn, confirmSkipOn, largerTextOn;
    public readonly List<Button> paletteButtons = new();
    public Color chosenColor = Color.Hex("#2fd67b");
    public Color otherColor = Color.Hex("#6b5e88");

    float lastSample = float.NegativeInfinity;

    GameOptions options => scene.services.options.current;
    IWindowControl? window => scene.services.window;

    protected internal override void Awake()
    {
        // The language and the notation were applied as the scene was built and the language chosen.
        ApplyVolumes();
        window?.SetFrameCap(options.frameCap);
    }

    protected internal override void Start()
    {
        if (effectsSlider != null)
        {
            effectsSlider.dragged += v => VolumeDragged(v, music: false);
            effectsSlider.released += _ => scene.services.options.Save();
        }
        if (musicSlider != null)
        {
            musicSlider.dragged += v => VolumeDragged(v, music: true);
            musicSlider.released += _ => scene.services.options.Save();
        }
        ShowAll();
    }

    // F11 and Alt+Enter change full screen outside this panel: the switch follows.
    protected internal override void Update()
    {
        var on = window?.fullscreen ?? false;
        if (fullscreenOn != null && fullscreenOn.activeSelf != on) fullscreenOn.SetActive(on);
        // The skip question's own tick turns its switch off too.
        if (confirmSkipOn != null && confirmSkipOn.activeSelf != options.confirmVideoSkip) confirmSkipOn.SetActive(options.confirmVideoSkip);
    }

    public static NumberNotation NotationOf(string name) => name switch
    {
        "standard" => NumberNotation.Standard,
        "scientific" => NumberNotation.Scientific,
        _ => NumberNotation.Game,
    };

    void VolumeDragged(float value, bool music)
    {
        var percent = (int)MathF.Round(value);
        if (music) options.musicVolume = percent; else options.effectsVolume = percent;
        ApplyVolumes();
        ShowVolumes();
        if (Time.unscaledTime - lastSample < sampleEvery) return;
        lastSample = Time.unscaledTime;
        // The music plays on; an effect is heard at its new level.
        if (!music) audioc?.PlaySound("tap");
    }

    void ApplyVolumes()
    {
        scene.audio.effectsVolume = options.effectsVolume / 100f;
        scene.audio.musicVolume = options.musicVolume / 100f;
        // A playing source hears the new mix only when told.
        if (audioc?.musicSource is { } m) m.volume = m.volume;
    }

    public void ChooseNumbers(int index)
    {
        options.numbers = GameOptions.numberChoices[Math.Clamp(index, 0, GameOptions.numberChoices.Length - 1)];
        ShortNumber.notation = NotationOf(options.numbers);
        Saved("Numbers: " + options.numbers);
        local?.RaiseTextsChanged();
    }

    public void ChooseLanguage(int index)
    {
        options.language = GameOptions.languageChoices[Math.Clamp(index, 0, GameOptions.languageChoices.Length - 1)];
        Saved("Language: " + (options.language.Length == 0 ? "the system's" : options.language));
        local?.SwitchLanguage(options.language.Length == 0 ? null : options.language);
    }

    public void ChooseFrameCap(int index)
    {
        options.frameCap = (FrameCap)Math.Clamp(index, 0, 2);
        window?.SetFrameCap(options.frameCap);
        Saved("Frame rate: " + options.frameCap);
    }

    public void ChoosePalette(int index)
    {
        options.palette = GameOptions.paletteChoices[Math.Clamp(index, 0, GameOptions.paletteChoices.Length - 1)];
        Saved("Colours: " + options.palette);
    }

    public void ToggleLargerText()
    {
        options.largerText = !options.largerText;
        Saved("Larger text: " + (options.largerText ? "on" : "off"));
    }

    public void ToggleReducedMotion()
    {
        options.reducedMotion = !options.reducedMotion;
        Saved("Reduced motion: " + (options.reducedMotion ? "on" : "off"));
    }

    public void ToggleConfirmSkip()
    {
        options.confirmVideoSkip = !options.confirmVideoSkip;
        Saved("Confirm skip: " + (options.confirmVideoSkip ? "on" : "off"));
    }

    public void ToggleFullscreen()
    {
        if (window == null) return;
        window.SetFullscreen(!window.fullscreen);
        ShowAll();
    }

    /// <summary>Closes the game; the window's closing saves, as its close button does.</summary>
    public void Quit()
    {
        Debug.Log("Quit from the settings");
        window?.Quit();
    }

    void Saved(string what)
    {
        scene.services.options.Save();
        Debug.Log("Option " + what);
        ShowAll();
    }

    void ShowAll()
    {
        ShowVolumes();
        Mark(numberButtons, Array.IndexOf(GameOptions.numberChoices, options.numbers));
        Mark(languageButtons, Array.IndexOf(GameOptions.languageChoices, options.language));
        Mark(frameCapButtons, (int)options.frameCap);
        fullscreenOn?.SetActive(window?.fullscreen ?? false);
        reducedMotionOn?.SetActive(options.reducedMotion);
        largerTextOn?.SetActive(options.largerText);
        Mark(paletteButtons, Array.IndexOf(GameOptions.paletteChoices, options.palette));
        confirmSkipOn?.SetActive(options.confirmVideoSkip);
    }

    void ShowVolumes()
    {
        Show(effectsSlider, effectsText, options.effectsVolume);
        Show(musicSlider, musicText, options.musicVolume);
    }

    static void Show(Slider? slider, Text? text, int percent)
    {
        if (slider != null)
        {
            slider.value = percent;
            var knob = slider.transform.Find("Knob")?.gameObject.GetComponent<RectTransform>();
            var track = slider.GetComponent<RectTransform>()!.rect;
            if (knob != null) knob.rect = knob.rect with { x = track.width * percent / 100f - knob.rect.width / 2f };
        }
        if (text != null) text.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void Mark(List<Button> buttons, int chosen)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].GetComponent<Image>() is { } img) img.color = i == chosen ? chosenColor : otherColor;
    }
}
