namespace Zandrel.Server.Leaderboards;

[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<ResetPeriod>))]
public enum ResetPeriod
{
    None,
    Daily,
    Weekly,
    Monthly,
}
