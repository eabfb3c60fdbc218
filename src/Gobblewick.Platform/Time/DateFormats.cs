/*
 * Writes dates as text keys and reads the long form back. Year-first, zero-padded fields make keys
 * of one form sort by time as plain text.
 */
using System.Globalization;

namespace Gobblewick.Platform.Time;

/// <summary>Date keys are always Gregorian and culture-free; the weekday name follows the device.</summary>
public static class DateFormats
{
    public static string DateKey(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string DateTimeKey(DateTime date) => date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string WeekdayName(DateTime date, CultureInfo? culture = null) =>
        date.ToString("dddd", culture ?? CultureInfo.CurrentCulture);

    /// <summary>
    /// The layout must match exactly; fractions of a second are not in the key, so they do not
    /// survive a round trip.
    /// </summary>
    public static bool TryParseDateTimeKey(string text, out DateTime value) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
