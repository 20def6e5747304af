namespace Zandrel.Backend.Contracts.Relays;

/// <summary>The backend's answer to a report: how often it wants one, in seconds.</summary>
public sealed record RelayReportReply(int ReportSeconds);
