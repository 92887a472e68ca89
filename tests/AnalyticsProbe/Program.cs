using System.Globalization;
using Stockpot.Analytics.Local;
using Tovani.HyperCasual;

// A child process for the analytics store's tests.
// "PROBE FOLDER": opens the store in FOLDER, then sends ten events every 2 ms, as a busy game would, and after each
// group reports on stdout how many it has sent ("sent N"), so the durability test can kill it at any moment and check
// what survived.
// "PROBE FOLDER --once": opens the store, sends one event if it can, closes it, and prints "ready" or "not ready";
// the store's log lines go to the console (warnings and errors on stderr). For the tests that run it as another user.
// "PROBE --generate FILE EVENTS PLAYERS [--first-version]": writes a made-up store of many players (for measuring the
// report at scale).
// "PROBE FOLDER --open": prints "opening", opens the store (which stores what earlier sessions left beside it),
// closes it and prints "closed"; for the test that kills a start while it stores those.
// "PROBE --lock FILE": another program holding the database: opens a transaction with a write in it (which in WAL
// mode locks other writers out as the sqlite3 shell's BEGIN EXCLUSIVE does), prints "locked", and keeps it until a
// line or the end of its standard input.
if (args.Length == 2 && args[0] == "--lock")
{
    using (new Stockpot.AnalyticsProbe.HeldWrite(args[1]))
    {
        Console.Out.WriteLine("locked");
        Console.Out.Flush();
        Console.In.ReadLine();
    }

    return 0;
}

if (args.Length >= 4 && args[0] == "--generate")
{
    Stockpot.AnalyticsProbe.GeneratedStore.Write(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture),
        firstVersion: args.Length > 4 && args[4] == "--first-version");
    return 0;
}

if (args.Length == 2 && args[1] == "--open")
{
    Console.Out.WriteLine("opening");
    Console.Out.Flush();
    using (var opened = new LocalAnalyticsStore(args[0], "probe"))
    {
        opened.Flush(TimeSpan.FromSeconds(30));
    }

    Console.Out.WriteLine("closed");
    return 0;
}

bool once = args.Length > 1 && args[1] == "--once";
var store = new LocalAnalyticsStore(args[0], "probe");
var spin = new SpinWait();
while (store.Initializing) spin.SpinOnce();
var parameters = new Analytics.Param[] { new("level_index", 3L), new("total_play_time", 12.5), new("note", "probe") };
if (once)
{
    bool ready = store.Ready;
    var ev = new Analytics.Event("probe_event", parameters);
    store.SendEvent(ref ev);
    store.Dispose();
    Console.Out.WriteLine(ready ? "ready" : "not ready");
    return 0;
}

if (!store.Ready)
{
    Console.Out.WriteLine("not ready");
    return 1;
}

Console.Out.WriteLine($"ready {store.SessionId}");
Console.Out.Flush();
using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(2));
long sent = 0;
while (await timer.WaitForNextTickAsync())
{
    for (int i = 0; i < 10; i++)
    {
        var ev = new Analytics.Event("probe_event", parameters);
        store.SendEvent(ref ev);
        sent++;
    }

    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sent {sent} dropped {store.DroppedEvents}"));
    Console.Out.Flush();
}

return 0;
