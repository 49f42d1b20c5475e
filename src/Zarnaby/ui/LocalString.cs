namespace Zarnaby.Ui;

/// <summary>One interface text in one language, with the font meant for it and a size to apply (0 keeps the field's).</summary>
public readonly record struct LocalString(string text, string font, int fontSize);
