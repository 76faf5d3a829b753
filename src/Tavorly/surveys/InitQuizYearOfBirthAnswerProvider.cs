using System.Globalization;

namespace Tavorly;

/// <summary>
/// The value logged for a year-of-birth answer: the year as a whole number, with "&lt;" and "&gt;" removed as the
/// enrolment rule reads it ("&lt;1940" gives "1940"); "0" when it is not a number.
/// </summary>
public static class InitQuizYearOfBirthAnswerProvider
{
    public static string Provide(string answer) => ReadYear(answer).ToString(CultureInfo.InvariantCulture);

    public static int ReadYear(string? answer)
    {
        string text = (answer ?? "").Replace(">", "").Replace("<", "").Trim();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int year) ? year : 0;
    }
}
