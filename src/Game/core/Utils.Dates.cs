namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>Same day, month and year; time zones are not compared.</summary>
    public static bool IsTheSameDay(DateTime t1, DateTime t2) =>
        t1.Day == t2.Day && t1.Month == t2.Month && t1.Year == t2.Year;
}
