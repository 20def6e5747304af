namespace Zandrel.Engine.Logging;

/// <summary>The levels of a log line, lowest first: a sink's minimum level keeps that one and every level above it.</summary>
public enum LogType
{
    /// <summary>Routine detail repeated every frame or every few seconds; kept by the file log, not shown on the console.</summary>
    Debug,
    Info,
    Warning,
    Error,
    Exception,
}
