namespace RampRivals.Game;

/// <summary>
/// The calendar date of the last claim as the store keeps it: month, day and year digits joined
/// and read as one number (03-07-2025 is 3072025). Dates compare year first, then month, then day.
/// </summary>
public readonly record struct ClaimDate(int Year, int Month, int Day) : IComparable<ClaimDate>
{
    public static ClaimDate Of(DateTime moment) => new(moment.Year, moment.Month, moment.Day);

    /// <summary>Decodes a stored number; false for anything that is not a real Gregorian date.</summary>
    public static bool TryDecode(int stored, out ClaimDate date)
    {
        date = default;
        if (stored <= 0)
        {
            return false;
        }

        int month = stored / 1000000;
        int day = (stored / 10000) % 100;
        int year = stored % 10000;
        if (year < 1 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            return false;
        }

        date = new ClaimDate(year, month, day);
        return true;
    }

    public int Encode() => (Month * 1000000) + (Day * 10000) + Year;

    public int CompareTo(ClaimDate other)
    {
        int byYear = Year.CompareTo(other.Year);
        if (byYear != 0)
        {
            return byYear;
        }

        int byMonth = Month.CompareTo(other.Month);
        return byMonth != 0 ? byMonth : Day.CompareTo(other.Day);
    }

    /// <summary>Whole days from this date to a later one (negative when it is earlier).</summary>
    public int DaysUntil(ClaimDate later) =>
        (int)(new DateTime(later.Year, later.Month, later.Day) - new DateTime(Year, Month, Day)).TotalDays;
}
