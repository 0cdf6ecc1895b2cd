namespace VantorUtilities;

public static class IntExtensions
{
    /// <summary>1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st…; every negative number gets "th".</summary>
    public static string ToOrdinal(this int number)
    {
        string suffix;
        switch (number % 100)
        {
            case 11:
            case 12:
            case 13:
                suffix = "th";
                break;
            default:
                suffix = (number % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
                break;
        }
        return number + suffix;
    }
}
