namespace Zandrel.Engine.Logging;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
