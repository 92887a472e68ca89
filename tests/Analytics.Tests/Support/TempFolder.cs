/*
 * Gives each test its own directory, named by a new GUID, so parallel tests never share a
 * database.
 */
namespace Analytics.Tests.Support;

/// <summary>A fresh folder under the temp directory, deleted with its contents on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string Database => System.IO.Path.Combine(Path, Stockpot.Analytics.Local.LocalAnalyticsStore.FileName);

    public void Dispose()
    {
        // Pooled connections keep the database file open after disposal, which can block the
        // delete on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
