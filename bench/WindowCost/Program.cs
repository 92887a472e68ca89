// Measures what the game's window costs against a bare Raylib-cs window (bench/BareWindow) opened with the same
// flags, in one run and interleaved (bare, game, bare, game …) so both see the same load on a shared machine: the
// first presented frame, the process's CPU and its main thread's CPU over the same seconds, and with --pause the
// game's CPU with its pause menu open (Esc, sent with xdotool) against its CPU while running. The game is taken past
// its start screen (Enter) into play, unstirred. Linux only (/proc).
//
//   WindowCost --game PATH/Stockpot [--game OTHER/Stockpot …] --bare PATH/BareWindow [--rounds 5] [--seconds 5]
//              [--settle 3] [--window 600x1000] [--bare-msaa] [--pause] [-- more game options]
//
// Each round runs the bare window, then every game build given (say, before and after a change), each against the
// round's bare window.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Stockpot.WindowCost;

string? bare = null, window = "600x1000";
var games = new List<string>();
int rounds = 5;
double seconds = 5, settle = 3;
bool bareMsaa = false, pause = false;
var gameExtra = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--game": games.Add(Next()); break;
        case "--bare": bare = Next(); break;
        case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--settle": settle = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--window": window = Next(); break;
        case "--bare-msaa": bareMsaa = true; break;
        case "--pause": pause = true; break;
        case "--": gameExtra.AddRange(args[(i + 1)..]); i = args.Length; break;
        default: Console.Error.WriteLine($"WindowCost: unknown argument '{args[i]}'"); return 2;
    }
}

if (games.Count == 0 || bare is null)
{
    Console.Error.WriteLine("WindowCost: --game and --bare are required");
    return 2;
}

var rows = games.Select(_ => new List<Round>()).ToArray();
for (int round = 1; round <= rounds; round++)
{
    var b = RunBare(bare, window, bareMsaa, settle, seconds);
    for (int i = 0; i < games.Count; i++)
    {
        var row = new Round(round, b, RunGame(games[i], window, gameExtra, settle, seconds, pause));
        rows[i].Add(row);
        Console.WriteLine($"{games[i]}: {row.Describe(pause)}");
    }
}

Console.WriteLine();
for (int i = 0; i < games.Count; i++) Console.WriteLine($"{games[i]}: {Round.Ranges(rows[i], pause)}");
return 0;

static Sample RunBare(string path, string window, bool msaa, double settle, double seconds)
{
    var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, UseShellExecute = false };
    info.ArgumentList.Add("--window");
    info.ArgumentList.Add(window);
    if (msaa) info.ArgumentList.Add("--msaa");
    using var process = Process.Start(info)!;
    var line = process.StandardOutput.ReadLine() ?? "";
    double first = double.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture);
    var (cores, main) = Measure(process.Id, settle, seconds);
    Terminate(process);
    return new Sample(first, cores, main, null);
}

static Sample RunGame(string path, string window, List<string> extra, double settle, double seconds, bool pause)
{
    var data = Directory.CreateTempSubdirectory("window-cost-");
    var stats = Path.Combine(data.FullName, "stats.json");
    var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true };
    foreach (var a in (string[])["--window", window, "--data-dir", Path.Combine(data.FullName, "data"), "--no-analytics", "--stats", stats]) info.ArgumentList.Add(a);
    if (pause) info.ArgumentList.Add("--verbose");
    foreach (var a in extra) info.ArgumentList.Add(a);
    using var process = Process.Start(info)!;

    // The game's information lines (--verbose) say when the pause menu has opened.
    bool pausedLine = false;
    process.OutputDataReceived += (_, e) => pausedLine |= e.Data?.Contains("[PauseMenu] paused", StringComparison.Ordinal) == true;
    process.BeginOutputReadLine();

    // A player's window opens on the start screen, its Continue row focused: Enter goes into play.
    Thread.Sleep(TimeSpan.FromSeconds(1.5));
    PressKey(process.Id, "Return");
    var (cores, main) = Measure(process.Id, settle, seconds);
    double? paused = null;
    if (pause)
    {
        // Esc opens the pause menu, which says so; an Esc the window missed is sent again.
        for (int attempt = 0; attempt < 5 && !Volatile.Read(ref pausedLine); attempt++)
        {
            PressKey(process.Id, "Escape");
            Thread.Sleep(TimeSpan.FromMilliseconds(500));
        }

        paused = Volatile.Read(ref pausedLine) ? Measure(process.Id, 1, seconds).Cores : double.NaN;
    }

    Terminate(process);
    using var json = JsonDocument.Parse(File.ReadAllText(stats));
    double first = json.RootElement.GetProperty("firstFrameSeconds").GetDouble();
    data.Delete(recursive: true);
    return new Sample(first, cores, main, paused);
}

static (double Cores, double Main) Measure(int pid, double settle, double seconds)
{
    Thread.Sleep(TimeSpan.FromSeconds(settle));
    var clock = Stopwatch.StartNew();
    var before = ProcessCpu.Read(pid);
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    var used = ProcessCpu.Read(pid) - before;
    double wall = clock.Elapsed.TotalSeconds;
    return (used.ProcessSeconds / wall, used.MainThreadSeconds / wall);
}

static void PressKey(int pid, string key)
{
    var windows = Run("xdotool", "search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "Stockpot");
    foreach (var id in windows.Split('\n', StringSplitOptions.RemoveEmptyEntries))
    {
        Run("xdotool", "windowfocus", "--sync", id);
        Run("xdotool", "key", "--clearmodifiers", key);
    }
}

static string Run(string file, params string[] arguments)
{
    var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var p = Process.Start(info)!;
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return output;
}

// SIGTERM: the game quits as if its window were closed and writes its run summary.
static void Terminate(Process process)
{
    Run("kill", "-TERM", process.Id.ToString(CultureInfo.InvariantCulture));
    if (!process.WaitForExit(20_000)) process.Kill();
}
