namespace VantorUtilities;

public static class IntExtensions
{
    /// <summary>1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st…; every negative number gets "th".</summary>
    public static string ToOrdinal(this int number) => number + OrdinalSuffix(number);

    /// <summary>The ordinal as the player's language writes it: the table's text for the English suffix ("1st"; German "1.").</summary>
    public static string ToShownOrdinal(this int number) =>
        number.ToString(System.Globalization.CultureInfo.CurrentCulture) + Localization.GetString(OrdinalSuffix(number));

    private static string OrdinalSuffix(int number) => (number % 100) switch
    {
        11 or 12 or 13 => "th",
        _ => (number % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" },
    };
}
