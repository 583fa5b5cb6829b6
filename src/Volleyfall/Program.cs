using Volleyfall.App;

namespace Volleyfall;

/// <summary>Entry point: <c>dotnet run --project src/Volleyfall -- [options]</c>.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args);

    /// <summary>Runs the game as the command line asks and returns the process exit code.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The same, with the terminal's output and error streams given (tests read them).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => GameLauncher.Run(args, stdout, stderr);
}
