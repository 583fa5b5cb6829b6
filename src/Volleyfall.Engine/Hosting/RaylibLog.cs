using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>Sends raylib's own messages into our log instead of raw lines on standard output.</summary>
internal static class RaylibLog
{
    public const string Tag = "raylib";

    private static bool installed;

    /// <summary>Routes raylib's messages of <paramref name="minimum"/> and above to <see cref="Log"/>; safe to call again.</summary>
    public static unsafe void Install(TraceLogLevel minimum = TraceLogLevel.Warning)
    {
        Raylib.SetTraceLogLevel(minimum);
        if (installed)
            return;
        Raylib.SetTraceLogCallback(&OnMessage);
        installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code: a throw here would tear the process down.
        try
        {
            string text = Logging.GetLogMessage((nint)format, (nint)args).TrimEnd();
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Log.Warning(Tag, text);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Log.Error(Tag, text);
                    break;
                default:
                    Log.Info(Tag, text);
                    break;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"raylib log line lost: {e.Message}");
        }
    }
}
