namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// Chooses the two divisors that turn pixel movements of a <see cref="ScreenInputPoller"/> into fractions of its
/// rectangle: both by the width, both by the height, or each axis by its own side.
/// </summary>
public enum NormalizeBase
{
    ScreenWidth = 0,
    ScreenHeight = 1,
    ScreenSize = 2,
}
