namespace Zarnaby.Ui;

/// <summary>One text of the scene's own in the three languages the game speaks.</summary>
public readonly record struct Words(string en, string zhHans, string zhHant)
{
    /// <summary>The text for a language picked by the localisation ("en", "zh-hans" or "zh-hant").</summary>
    public string In(string lang) => lang switch
    {
        "zh-hans" => zhHans,
        "zh-hant" => zhHant,
        _ => en,
    };
}
