using System.Globalization;
using Stockpot.Engine;

// Saves an increasing counter under one key as fast as it can and reports each completed save on stdout,
// so the durability test can kill it at any moment and check what survived.
var dataDirectory = args[0];
var store = new DeviceStore(dataDirectory);
long counter = long.Parse(store.GetString("counter", "0"), CultureInfo.InvariantCulture);
Console.Out.WriteLine($"start {counter}");
Console.Out.Flush();
while (true)
{
    counter++;
    store.SetString("counter", counter.ToString(CultureInfo.InvariantCulture));
    store.SetString("padding", new string('x', (int)(counter % 512)));
    store.Save();
    Console.Out.WriteLine($"saved {counter}");
    Console.Out.Flush();
}
