using System.Globalization;
using ZinUtils;

namespace ZinEvents;

/// <summary>A small social profile (gender, birthday, marital status, age) filled from one network's answers.</summary>
public abstract class ZinSocialAPI
{
    public string? gender;
    public string? birthday;
    public string? maritalStatus;
    public string? age;

    /// <summary>
    /// Day, month and year as "yyyy:MM:dd" and the whole years since then; without a year, "0000:MM:dd" and no age.
    /// Anything that is not a real date leaves both empty.
    /// </summary>
    protected void SetDate(int? year, string month, string day)
    {
        birthday = age = "";
        if (!int.TryParse(month, NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            || !int.TryParse(day, NumberStyles.None, CultureInfo.InvariantCulture, out var d)
            || m is < 1 or > 12 || year is < 1 or > 9999) return;
        if (d < 1 || d > DateTime.DaysInMonth(year ?? 1, m)) return;
        birthday = string.Create(CultureInfo.InvariantCulture, $"{year ?? 0:0000}:{m:00}:{d:00}");
        if (year is { } y)
            age = Math.Floor((DateTime.Now - new DateTime(y, m, d)).TotalDays / 365.25).ToString("0", CultureInfo.InvariantCulture);
    }

    protected static int? Year(string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var y) ? y : -1;

    /// <summary>Logs the profile as JSON and switches the events bridge's debug lines on; nothing is sent to the native side.</summary>
    public void ConfigureFinished()
    {
        var json = ZinJSON.JsonEncode(new Dictionary<string, object?>
        {
            ["gender"] = gender, ["birthday"] = birthday, ["marital_status"] = maritalStatus, ["age"] = age,
        });
        ZinEvents.logger.Log("json social: " + json);
        NativeBridge.SetDebugMode(true);
    }

    /// <summary>Facebook's answers: texts, and the birthday as month/day/year or month/day.</summary>
    public sealed class FB : ZinSocialAPI
    {
        public void SetGender(string? text) => gender = text ?? "";
        public void SetMaritalStatus(string? text) => maritalStatus = text ?? "";

        public void SetBirthday(string? text)
        {
            var parts = (text ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
            switch (parts.Length)
            {
                case 3: SetDate(Year(parts[2]), parts[0], parts[1]); break;
                case 2: SetDate(null, parts[0], parts[1]); break;
                default: birthday = age = ""; break;
            }
        }
    }

    /// <summary>VK's answers: numbered gender and marital status, and the birthday as day.month.year.</summary>
    public sealed class VK : ZinSocialAPI
    {
        private static readonly string[] Statuses = ["single", "in a relationship", "engaged", "married", "it's complicated", "actively searching", "in love"];

        public void SetGender(int value)
        {
            if (value == 1) gender = "female";
            else if (value == 2) gender = "male";
        }

        public void SetMaritalStatus(int value) => maritalStatus = value is >= 1 and <= 7 ? Statuses[value - 1] : "unknown";

        public void SetBirthday(string? text)
        {
            var parts = (text ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3) SetDate(Year(parts[2]), parts[1], parts[0]);
            else birthday = age = "";
        }
    }
}
