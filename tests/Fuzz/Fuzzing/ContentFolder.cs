namespace Stockpot.Fuzz;

/// <summary>A private copy of the shipped content, made once per process, that a target's inputs are written into.</summary>
internal static class ContentFolder
{
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string Copy(string name)
    {
        var root = ScratchFolders.Make("content-" + name);
        TestFolders.Copy(Shipped, root);
        return root;
    }
}
