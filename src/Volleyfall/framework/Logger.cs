/*
 * Formats tagged messages, passes info and warning lines to the engine's log and appends them to
 * an on-screen text. The static methods find the registered component through Instance; without
 * one, only the engine log part still happens. Awake registers the component as a sink, so errors
 * written to the world's log come back through ILogSink.Write and reach the same Append.
 */
using System.Text;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using CoreLogger = Volleyfall.Engine.Core.Logger;

namespace Volleyfall.framework;

/// <summary>
/// Tagged log lines that can also show in an on-screen text (a debug overlay). Errors reported by the engine
/// (failed call-backs, exceptions) are mirrored onto the screen too.
/// </summary>
public sealed class Logger : Component, ILogSink
{
    /// <summary>Lines the on-screen text keeps; older ones scroll away.</summary>
    public const int MaxScreenLines = 40;

    /// <summary>
    /// One slot per thread: code on a thread where no Awake ran sees null and leaves the screen
    /// alone.
    /// </summary>
    [ThreadStatic]
    private static Logger? instance;

    public ITextTarget? logText;
    public bool enableTextColor = true;
    public Color warningColor = Color.FromBytes(255, 200, 40);
    public Color errorColor = Color.FromBytes(255, 80, 80);

    private readonly List<string> lines = new();
    private readonly StringBuilder buffer = new();
    private CoreLogger? platformLog;
    private int mainThreadId;
    private bool writing;

    /// <summary>
    /// The second test uses the component's own conversion to bool, so a reference that converts to
    /// false is also reported as null.
    /// </summary>
    public static Logger? Instance => instance is not null && instance ? instance : null;

    protected override void Awake()
    {
        // A second Logger stops here unregistered: its platformLog stays null, so its OnDestroy
        // removes no sink and leaves the first one's slot alone.
        if (Instance is not null)
        {
            Engine.Core.Log.Info("[Logger] There is more than one Logger in the scene.");
            return;
        }
        instance = this;
        mainThreadId = Environment.CurrentManagedThreadId;
        platformLog = GameObject.World.Logger;
        platformLog.AddSink(this);
    }

    protected override void OnDestroy()
    {
        platformLog?.RemoveSink(this);
        if (instance == this)
            instance = null;
    }

    public static void Log(string tag, string message)
    {
        string line = string.Format("[{0}] {1}", tag, message);
        Write(LogLevel.Info, line);
        Instance?.Append(line);
    }

    public static void LogWarning(string tag, string message)
    {
        string line = string.Format("[{0}] {1}", tag, message);
        Write(LogLevel.Warning, line);
        Instance?.Append(Instance.Colored(line, Instance.warningColor));
    }

    /// <summary>On screen only: errors of the game's own lines never reach the platform log.</summary>
    public static void LogError(string tag, string message)
    {
        var l = Instance;
        l?.Append(l.Colored(string.Format("[{0}] {1}", tag, message), l.errorColor));
    }

    private static void Write(LogLevel level, string line)
    {
        // The target is held in a local so that the finally block clears the flag on the same
        // object that set it, even when the write throws. While it is set, the sink ignores
        // entries.
        var target = Instance;
        if (target is not null)
            target.writing = true;
        try
        {
            (GameWorld.CurrentOrNull?.Logger ?? CoreLogger.Global).Write(level, null, line);
        }
        finally
        {
            if (target is not null)
                target.writing = false;
        }
    }

    private string Colored(string line, Color c) => enableTextColor ? string.Format("<color=#{0}>{1}</color>", Hex(c), line) : line;

    private static string Hex(Color c) => $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";

    /// <summary>
    /// Clamping first keeps each channel within two hex digits; 0.5 gives 127.5, rounded to 128 and
    /// printed as 80.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Append(string line)
    {
        if (logText is null)
            return;
        lines.Add(line);
        // Lines arrive one at a time, so removing one is enough: the 41st pushes out the first. A
        // message containing line breaks still counts as one.
        if (lines.Count > MaxScreenLines)
            lines.RemoveAt(0);
        buffer.Clear();
        foreach (var l in lines)
            buffer.Append(l).Append('\n');
        logText.Text = buffer.ToString();
    }

    void ILogSink.Write(in LogEntry entry)
    {
        // Engine errors from the main thread only: the text belongs to the main thread.
        if (writing || entry.Level != LogLevel.Error || Environment.CurrentManagedThreadId != mainThreadId || !this)
            return;
        Append(Colored(entry.Text, errorColor));
    }
}
