/*
 * Checks the date helpers against a fixed clock. OverrideNow replaces the time source until its
 * result is disposed, so offsets, formats and weekdays give the same answer on any day. DateDiff
 * needs no clock, since it works on two date texts.
 */
using Frame.VuskCore.VuskUtils;

namespace Kivo.Tests.Util;

public class DateUtilsTests
{
    [Fact]
    public void Date_texts_follow_the_local_clock()
    {
        // A Sunday, one minute before midnight at the end of a month.
        var now = new DateTime(2024, 3, 31, 23, 59, 7, DateTimeKind.Local);
        // Disposed at the end of the method, which keeps the fixed clock from leaking into other
        // tests.
        using var _ = DateUtils.OverrideNow(() => now);

        Assert.Equal(now, DateUtils.CurrenDateTime());
        Assert.Equal("2024-03-31", DateUtils.GetDate(0, "yyyy-MM-dd"));
        Assert.Equal("2024-04-01", DateUtils.GetDate(1, "yyyy-MM-dd"));
        Assert.Equal("2024-02-29", DateUtils.GetDate(-31, "yyyy-MM-dd"));
        // March 31 plus one month must give April, though April has no 31st; counting on by days
        // would end up in May.
        Assert.Equal("04", DateUtils.GetMonth(1));
        Assert.Equal("03", DateUtils.GetMonth(0));
        Assert.Equal("23:59:07", DateUtils.GetTime());
        Assert.Equal(0, DateUtils.CurrenWeek());
        // With true the offset counts hours: 23:59:07 plus 2 hours is 01:59:07 on the next day,
        // which is also a new month.
        Assert.Equal(new DateTime(2024, 4, 1, 1, 59, 7), DateUtils.GetDate(2, true));
    }

    [Fact]
    public void CurrenWeek_counts_from_sunday()
    {
        using var _ = DateUtils.OverrideNow(() => new DateTime(2024, 4, 6, 12, 0, 0));
        Assert.Equal(6, DateUtils.CurrenWeek());
    }

    /// <summary>
    /// Part days are dropped in both directions: 23 h 59 min gives 0, and the reversed pair gives 0
    /// and not -1. February 2023 to February 2024 is 365 days because the leap day comes after the
    /// end date.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01", "2024-01-31", 30)]
    [InlineData("2024-01-31", "2024-01-01", -30)]
    [InlineData("2024-01-01 08:00", "2024-01-02 07:59", 0)]
    [InlineData("2024-01-02 07:59", "2024-01-01 08:00", 0)]
    [InlineData("2023-02-28", "2024-02-28", 365)]
    public void DateDiff_counts_whole_days_cut_towards_zero(string start, string end, int days) =>
        Assert.Equal(days, DateUtils.DateDiff(start, end));

    [Fact]
    public void DateDiff_of_an_unreadable_date_fails() =>
        Assert.Throws<FormatException>(() => DateUtils.DateDiff("yesterday", "2024-01-01"));
}
