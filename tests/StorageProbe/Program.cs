using System.Globalization;
using Stockpot.Engine;

// A second process for the storage tests.
//   StorageProbe DIR          saves an increasing counter under one key as fast as it can and reports each completed
//                             save on stdout, so the durability test can kill it at any moment and check what survived.
//   StorageProbe hold DIR     opens the store (taking the folder's lock), says "holding", and exits at end of input.
//   StorageProbe save DIR K V sets K to V, saves, and reports "readonly <bool> saved <bool>".
if (args.Length == 2 && args[0] == "hold")
{
    using var held = new DeviceStore(args[1]);
    Console.Out.WriteLine($"holding readonly={held.IsReadOnly}");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return;
}

if (args.Length == 4 && args[0] == "save")
{
    using var store = new DeviceStore(args[1]);
    store.SetString(args[2], args[3]);
    bool saved = store.Save();
    Console.Out.WriteLine($"readonly {store.IsReadOnly} saved {saved}");
    return;
}

var dataDirectory = args[0];
var counterStore = new DeviceStore(dataDirectory);
long counter = long.Parse(counterStore.GetString("counter", "0"), CultureInfo.InvariantCulture);
Console.Out.WriteLine($"start {counter}");
Console.Out.Flush();
while (true)
{
    counter++;
    counterStore.SetString("counter", counter.ToString(CultureInfo.InvariantCulture));
    counterStore.SetString("padding", new string('x', (int)(counter % 512)));
    counterStore.Save();
    Console.Out.WriteLine($"saved {counter}");
    Console.Out.Flush();
}
