/*
 * Grades a log line, rising from Info (0) to Error (2).
 */
namespace Volleyfall.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
