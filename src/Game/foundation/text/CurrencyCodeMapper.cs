using System;
using System.Collections.Generic;
using System.Globalization;

/// <summary>Currency symbols by ISO 4217 code, from the platform's locale data.</summary>
public static class CurrencyCodeMapper
{
    public static readonly Dictionary<string, string> SymbolsByCode = BuildSymbols();

    /// <summary>The symbol of the code, or the code itself when no locale uses it.</summary>
    public static string GetSymbol(string code)
    {
        if (code != null && SymbolsByCode.TryGetValue(code, out string? symbol)) return symbol;
        return code!;
    }

    // The first region listed for a code decides its symbol.
    private static Dictionary<string, string> BuildSymbols()
    {
        var symbols = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (CultureInfo culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            RegionInfo region;
            try
            {
                region = new RegionInfo(culture.Name);
            }
            catch (ArgumentException)
            {
                continue;
            }
            string code = region.ISOCurrencySymbol;
            if (!string.IsNullOrEmpty(code) && !symbols.ContainsKey(code)) symbols.Add(code, region.CurrencySymbol);
        }
        return symbols;
    }
}
