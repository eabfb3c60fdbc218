namespace Gobblewick.Desktop.Cli;

/// <summary>
/// The command line's own output: help, usage errors, the content check and the playthrough's
/// progress. Everything else the game says goes through its log.
/// </summary>
internal static class Terminal
{
#pragma warning disable RS0030 // The one place outside logging that writes to the terminal.
    public static void Out(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    public static void Error(string line) => Console.Error.WriteLine(line);
#pragma warning restore RS0030
}
