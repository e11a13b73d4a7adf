using System.Text.Json.Serialization;

namespace Bridge;

/// <summary>The world clock's answer, read by field name; only the date and time are used.</summary>
public sealed class ServerTime
{
    [JsonInclude] public string? id;
    [JsonInclude] public string? currentDateTime;
    [JsonInclude] public string? utcOffset;
    [JsonInclude] public bool isDayLightSavingsTime;
    [JsonInclude] public string? dayOfTheWeek;
    [JsonInclude] public string? timeZoneName;
    [JsonInclude] public string? currentFileTime;
    [JsonInclude] public int ordinalDate;
    [JsonInclude] public string? serviceResponse;
}

/// <summary>A requester of the current date and time.</summary>
public interface IDateTimeUTCRequestManager
{
    string URL { get; }
    void Request();
}
