namespace Stockpot.Engine;

/// <summary>A particle colour: a constant, or taken from a gradient (<see cref="MinMaxGradientMode"/>). A colour converts implicitly.</summary>
public readonly struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        this.color = color;
        gradient = null;
        mode = MinMaxGradientMode.Color;
    }

    public MinMaxGradient(Gradient gradient, MinMaxGradientMode mode = MinMaxGradientMode.Gradient)
    {
        color = Color.white;
        this.gradient = gradient;
        this.mode = gradient is null ? MinMaxGradientMode.Color : mode;
    }

    public MinMaxGradientMode mode { get; }

    public Color color { get; }

    public Gradient? gradient { get; }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    /// <summary>The colour for a system at <paramref name="progress"/> (0..1) given a random number 0..1.</summary>
    public Color Evaluate(float progress, float random) => mode switch
    {
        MinMaxGradientMode.Gradient => gradient!.Evaluate(progress),
        MinMaxGradientMode.RandomColor => gradient!.Evaluate(random),
        _ => color,
    };
}
