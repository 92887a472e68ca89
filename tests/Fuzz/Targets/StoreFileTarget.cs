using System.Text.Json;

namespace Stockpot.Fuzz;

/// <summary>
/// The device store's file (storage.json) as a player's disk may hold it. Opening never throws; a file it cannot
/// read is kept aside byte for byte (or, when text had to be repaired, copied aside first), never lost; what it did
/// read it saves, and a store opened on what it saved reads the same values and saves the same bytes.
/// </summary>
internal sealed class StoreFileTarget : FuzzTarget
{
    public override string Name => "store";

    public override InputKind Kind => InputKind.Json;

    public override void Run(byte[] input)
    {
        var folder = ScratchFolders.MakeUnique("store");
        try
        {
            var file = Path.Combine(folder, DeviceStore.FileName);
            File.WriteAllBytes(file, input);
            Dictionary<string, string> read;
            using (var store = new DeviceStore(folder))
            {
                CheckKept(folder, file, input);
                if (store.IsReadOnly) return;
                if (!store.Save()) throw new FuzzFault("a store that read its file could not save it");
                read = KeysIn(file).ToDictionary(k => k, k => store.GetString(k), StringComparer.Ordinal);
            }

            var saved = File.ReadAllBytes(file);
            using var again = new DeviceStore(folder);
            foreach (var (key, value) in read)
            {
                if (again.GetString(key) != value) throw new FuzzFault($"the value of a key ({key.Length} characters) read back differently after a save");
            }

            if (!again.Save() || !File.ReadAllBytes(file).AsSpan().SequenceEqual(saved)) throw new FuzzFault("saving what was read back wrote other bytes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The keys of a file the store wrote (one flat object of strings).</summary>
    private static List<string> KeysIn(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        return [.. document.RootElement.EnumerateObject().Select(p => p.Name)];
    }

    private static void CheckKept(string folder, string file, byte[] input)
    {
        var aside = Directory.GetFiles(folder, "storage.corrupt-*.json").Concat(Directory.GetFiles(folder, "storage.repaired-*.json"));
        bool kept = aside.Any(a => File.ReadAllBytes(a).AsSpan().SequenceEqual(input));
        bool untouched = File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(input);
        if (!kept && !untouched) throw new FuzzFault("the file as it was is neither in place nor kept aside");
    }
}
