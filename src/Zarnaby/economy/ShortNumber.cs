namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public static class ShortNumber
{
    public static string FormatToK(int num) => num.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
