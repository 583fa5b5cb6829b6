/*
 * Routes each line to a logger chosen at the moment of the call: the current world's, or
 * Logger.Global when no world is current. Nothing is cached, so one call site follows a change of
 * world. Untagged overloads pass a null tag.
 */
namespace Volleyfall.Engine.Core;

/// <summary>Plain log lines, optionally tagged with the writer's name, to the current world's sinks.</summary>
public static class Log
{
    private static Logger Current => GameWorld.CurrentOrNull?.Logger ?? Logger.Global;

    public static void Info(string message) => Current.Write(LogLevel.Info, null, message);

    public static void Info(string tag, string message) => Current.Write(LogLevel.Info, tag, message);

    public static void Warning(string message) => Current.Write(LogLevel.Warning, null, message);

    public static void Warning(string tag, string message) => Current.Write(LogLevel.Warning, tag, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, null, message);

    public static void Error(string tag, string message) => Current.Write(LogLevel.Error, tag, message);
}
