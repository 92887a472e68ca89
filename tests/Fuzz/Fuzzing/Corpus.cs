namespace Stockpot.Fuzz;

/// <summary>A target's seed inputs: every file in its corpus folder, in name order; one empty input when there are none.</summary>
internal static class Corpus
{
    public static List<byte[]> Load(FuzzTarget target)
    {
        var seeds = Directory.Exists(target.CorpusFolder)
            ? Directory.EnumerateFiles(target.CorpusFolder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList()
            : [];
        if (seeds.Count == 0) seeds.Add([]);
        return seeds;
    }
}
