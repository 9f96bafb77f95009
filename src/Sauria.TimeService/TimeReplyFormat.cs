using System.Globalization;

namespace Sauria.TimeService;

/// <summary>The reply the game reads: month-day-year/hour:minute:second, no leading zeros on the first of each.</summary>
public static class TimeReplyFormat
{
    public static string Format(DateTimeOffset moment) =>
        string.Create(CultureInfo.InvariantCulture, $"{moment.Month}-{moment.Day}-{moment.Year}/{moment.Hour}:{moment.Minute:00}:{moment.Second:00}");
}
