/*
 * Runs the compose-file rule against the process's native environment, reading and writing it
 * through libc. The variable is shared by the whole process, so the test puts back its earlier
 * state even when an assertion fails.
 */
using System.Runtime.InteropServices;
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests;

/// <summary>The compose table the window skips, and the player's own compose file, which it keeps.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class XComposeFileTests
{
    /// <summary>
    /// An empty string counts as set and must survive; only an absent variable is replaced.
    /// </summary>
    [Theory]
    [InlineData(null, true, "/dev/null")]
    [InlineData("/home/player/.XCompose", false, "/home/player/.XCompose")]
    [InlineData("", false, "")]
    public void An_unset_compose_file_becomes_the_empty_one_and_a_chosen_one_stays(string? before, bool expectSet, string after)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the compose file is an X11 setting");
        string? saved = Get();
        try
        {
            if (before is null) _ = unsetenv(XComposeFile.Variable);
            else _ = setenv(XComposeFile.Variable, before, 1);

            Assert.Equal(expectSet, XComposeFile.UseEmptyUnlessSet());
            Assert.Equal(after, Get());
        }
        finally
        {
            if (saved is null) _ = unsetenv(XComposeFile.Variable);
            else _ = setenv(XComposeFile.Variable, saved, 1);
        }
    }

    /// <summary>
    /// A null pointer from getenv becomes a null string, which keeps unset distinct from empty.
    /// </summary>
    private static string? Get() => Marshal.PtrToStringUTF8(getenv(XComposeFile.Variable));

    /// <summary>
    /// Returns a raw pointer because the environment owns that memory, and string marshalling would
    /// try to free it.
    /// </summary>
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
