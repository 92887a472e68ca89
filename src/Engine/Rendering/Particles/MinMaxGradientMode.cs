namespace Stockpot.Engine;

/// <summary>How a <see cref="MinMaxGradient"/> picks a colour.</summary>
public enum MinMaxGradientMode
{
    /// <summary>Always the constant colour.</summary>
    Color,

    /// <summary>The gradient at the emitting system's progress through its duration.</summary>
    Gradient,

    /// <summary>A random point of the gradient, per particle.</summary>
    RandomColor,
}
