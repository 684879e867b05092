using System.Globalization;

namespace Frame.VuskCore.VuskUtils;

/// <summary>Dates and times of the device's local clock.</summary>
public static class DateUtils
{
    private static readonly AsyncLocal<Func<DateTime>?> Clock = new();

    /// <summary>Now, as a local date-and-time value.</summary>
    public static DateTime CurrenDateTime() => Now;

    /// <summary>Now plus <paramref name="day"/> days, in the custom format <paramref name="flag"/> (e.g. "yyyy-MM-dd").</summary>
    public static string GetDate(int day, string flag) => Now.AddDays(day).ToString(flag, CultureInfo.InvariantCulture);

    /// <summary>The two-digit month of now plus <paramref name="day"/> days.</summary>
    public static string GetMonth(int day) => GetDate(day, "MM");

    /// <summary>The time of day of now as hours, minutes and seconds ("HH:mm:ss").</summary>
    public static string GetTime() => Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Whole days from <paramref name="dateStart"/> to <paramref name="dateEnd"/>, cut towards zero.</summary>
    public static int DateDiff(string dateStart, string dateEnd)
    {
        var start = DateTime.Parse(dateStart, CultureInfo.InvariantCulture);
        var end = DateTime.Parse(dateEnd, CultureInfo.InvariantCulture);
        return (end - start).Days;
    }

    /// <summary>Now plus <paramref name="hour"/> hours; <paramref name="isHour"/> is not read.</summary>
    public static DateTime GetDate(int hour, bool isHour) => Now.AddHours(hour);

    /// <summary>The day of the week of now: 0 Sunday to 6 Saturday.</summary>
    public static int CurrenWeek() => (int)Now.DayOfWeek;

    private static DateTime Now => Clock.Value?.Invoke() ?? DateTime.Now;

    /// <summary>Makes "now" come from <paramref name="now"/> in the calling flow until the result is disposed.</summary>
    internal static IDisposable OverrideNow(Func<DateTime> now)
    {
        var previous = Clock.Value;
        Clock.Value = now;
        return new Restore(previous);
    }

    private sealed class Restore(Func<DateTime>? previous) : IDisposable
    {
        public void Dispose() => Clock.Value = previous;
    }
}
