namespace Stockpot.App;

internal static class Launcher
{
    public static int Run(string[] args) => args.Length >= 0 ? 0 : 1;
}
