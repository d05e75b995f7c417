using System.Globalization;

namespace Bankshot.Menu;

/// <summary>
/// Month names of the game's languages, for dates written in them. The game carries its own rather than the
/// system's culture data, so it runs without the globalization library and its memory: only the daily world's date
/// needs a language's month.
/// </summary>
public static class DateNames
{
    // as a date's day stands before them: Polish and Russian name the month in the genitive there
    static readonly Dictionary<string, string[]> monthsByFolder = new()
    {
        ["en"] = ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"],
        ["pl"] = ["stycznia", "lutego", "marca", "kwietnia", "maja", "czerwca", "lipca", "sierpnia", "września", "października", "listopada", "grudnia"],
        ["pt"] = ["janeiro", "fevereiro", "março", "abril", "maio", "junho", "julho", "agosto", "setembro", "outubro", "novembro", "dezembro"],
        ["ru"] = ["января", "февраля", "марта", "апреля", "мая", "июня", "июля", "августа", "сентября", "октября", "ноября", "декабря"],
        ["es"] = ["enero", "febrero", "marzo", "abril", "mayo", "junio", "julio", "agosto", "septiembre", "octubre", "noviembre", "diciembre"],
    };

    static readonly Dictionary<string, DateTimeFormatInfo> formats = [];

    /// <summary><paramref name="date"/> in <paramref name="pattern"/>, its month named in the language of <paramref name="folder"/> (English for one the game lacks).</summary>
    public static string Write(DateTime date, string pattern, string folder) => date.ToString(pattern, Format(folder));

    static DateTimeFormatInfo Format(string folder)
    {
        if (formats.TryGetValue(folder, out var format)) return format;
        string[] months = [.. monthsByFolder.GetValueOrDefault(folder) ?? monthsByFolder["en"], ""];
        format = (DateTimeFormatInfo)CultureInfo.InvariantCulture.DateTimeFormat.Clone();
        format.MonthNames = months;
        format.MonthGenitiveNames = months;
        return formats[folder] = format;
    }
}
