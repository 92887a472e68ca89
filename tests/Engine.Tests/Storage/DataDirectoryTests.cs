/*
 * Checks how the Linux data folder is derived from an XDG_DATA_HOME value and a home folder: an
 * absolute value is used, while a null, empty or relative one falls back to .local/share under the
 * home.
 */
namespace Stockpot.Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/srv/data", "/srv/data/Stockpot", false)]
    [InlineData(null, "/home/cook/.local/share/Stockpot", false)]
    [InlineData("", "/home/cook/.local/share/Stockpot", false)]
    [InlineData("data", "/home/cook/.local/share/Stockpot", true)]
    [InlineData("./saves", "/home/cook/.local/share/Stockpot", true)]
    [InlineData("~/.local/share", "/home/cook/.local/share/Stockpot", true)]
    public void The_data_folder_lies_in_an_absolute_xdg_data_home_and_a_relative_one_is_ignored_with_a_warning(string? xdg, string expected, bool warned)
    {
        // Created before the call, since LinuxDataDirectory is static and its warning is read from
        // this engine's logs.
        using var t = new TestEngine();
        Assert.Equal(expected, EngineOptions.LinuxDataDirectory(xdg, "/home/cook"));
        var warnings = t.Logs.MessagesAt(LogLevel.Warning);
        Assert.Equal(warned, warnings.Count == 1 && warnings[0].Contains($"XDG_DATA_HOME '{xdg}' is not an absolute path", StringComparison.Ordinal));
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }
}
