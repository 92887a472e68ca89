using System.Runtime.CompilerServices;
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests;

/// <summary>
/// The X display the window tests draw on is the one the run was given in DISPLAY (.ci/run starts an Xvfb for the
/// whole run); the tests never start a server of their own.
/// </summary>
public static class TestDisplay
{
    /// <summary>Why a window test is skipped; raylib would otherwise crash the process inside InitWindow.</summary>
    public const string SkipReason =
        "no X display answers on DISPLAY (unset, or no server there): window tests run under Xvfb, as .ci/run does";

    /// <summary>Asked when each window test runs, not when tests are discovered: DISPLAY set and its server answering.</summary>
    public static bool WindowCanOpen => RaylibPlatform.CanOpenWindow(out _);
}

/// <summary>
/// A fact that opens a window: reported as skipped, with <see cref="TestDisplay.SkipReason"/>, when no display answers
/// at the time it runs.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = TestDisplay.SkipReason;
        SkipType = typeof(TestDisplay);
        SkipUnless = nameof(TestDisplay.WindowCanOpen);
    }
}

/// <summary>raylib has one global window: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
