using System.Security.Cryptography;

namespace Stockpot.Fuzz;

/// <summary>Keeps each input that found a fault under the target's findings folder, with what it found beside it.</summary>
internal static class Findings
{
    /// <summary>Writes the input and its description; returns the input's path.</summary>
    public static string Keep(FuzzTarget target, byte[] input, string fault)
    {
        Directory.CreateDirectory(target.FindingsFolder);
        var name = Convert.ToHexStringLower(SHA256.HashData(input))[..16];
        var path = Path.Combine(target.FindingsFolder, name + ".input");
        File.WriteAllBytes(path, input);
        File.WriteAllText(Path.ChangeExtension(path, ".txt"), fault + Environment.NewLine);
        return path;
    }
}
