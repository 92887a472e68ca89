namespace Stockpot.Fuzz;

/// <summary>
/// The cookbook record (the text under "Cookbook") as a store may hold it: loaded as the game loads it, one more
/// soup cooked into it, saved and loaded again. A record it refuses is the documented error (kept aside under its
/// own key, byte for byte, the cookbook empty, one warning); past it every entry holds what the game would write, and
/// what it saves reads back the same.
/// </summary>
internal sealed class CookbookTarget : FuzzTarget
{
    public override string Name => "cookbook";

    public override InputKind Kind => InputKind.Json;

    public override void Run(byte[] input)
    {
        using var run = new FuzzEngine(ContentFolder.Shipped);
        var text = System.Text.Encoding.UTF8.GetString(input);
        if (!DeviceStorage.SetString(CookbookStore.Key, text)) return;
        var cookbook = CookbookStore.Load();
        if (cookbook.Soups.Count == 0 && !Cookbook.TryParse(text, out _, out _) && !KeptAside(text))
            throw new FuzzFault("a cookbook record that was refused is not kept aside as it was");
        Check(cookbook);

        cookbook.Record("Tomato", "Tomato soup", 42.5f);
        Check(cookbook);
        string saved = cookbook.ToJson();
        CookbookStore.Save(cookbook);
        var again = CookbookStore.Load();
        if (again.ToJson() != saved) throw new FuzzFault("the cookbook saved did not read back the same");
        run.ThrowOnException();
    }

    private static bool KeptAside(string text)
    {
        string key = CookbookStore.UnreadableKey;
        for (int n = 2; DeviceStorage.HasKey(key); n++)
        {
            if (DeviceStorage.GetString(key) == text) return true;
            key = $"{CookbookStore.UnreadableKey}.{n}";
        }

        return false;
    }

    private static void Check(Cookbook cookbook)
    {
        if (cookbook.Soups.Count > Cookbook.MaxSoups) throw new FuzzFault($"the cookbook holds {cookbook.Soups.Count} soups");
        foreach (var soup in cookbook.Soups)
        {
            if (soup.soup.Length is 0 or > Cookbook.MaxNameLength || soup.name.Length > Cookbook.MaxNameLength) throw new FuzzFault($"a soup's id or name has {soup.soup.Length} or {soup.name.Length} characters");
            if (soup.cooked < 1) throw new FuzzFault($"a soup was cooked {soup.cooked} times");
            if (!InRange(soup.bestSeconds) || !InRange(soup.lastSeconds) || soup.bestSeconds > soup.lastSeconds)
                throw new FuzzFault($"a soup's times are {soup.bestSeconds} (best) and {soup.lastSeconds} (last)");
        }
    }

    private static bool InRange(float seconds) => float.IsFinite(seconds) && seconds >= 0f && seconds <= Cookbook.MaxSeconds;
}
