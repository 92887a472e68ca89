using System.Globalization;
using Stockpot.Analytics.Local;
using Tovani.HyperCasual;

// Opens the analytics store in the folder given, then sends ten events every 2 ms, as a busy game would, and after
// each group reports on stdout how many it has sent ("sent N"), so the durability test can kill it at any moment
// and check what survived.
var store = new LocalAnalyticsStore(args[0], "probe");
var spin = new SpinWait();
while (store.Initializing) spin.SpinOnce();
if (!store.Ready)
{
    Console.Out.WriteLine("not ready");
    return 1;
}

Console.Out.WriteLine($"ready {store.SessionId}");
Console.Out.Flush();
var parameters = new Analytics.Param[] { new("level_index", 3L), new("total_play_time", 12.5), new("note", "probe") };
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
