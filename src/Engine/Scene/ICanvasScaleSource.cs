namespace Stockpot.Engine;

/// <summary>A component that sets the scale of the UI rectangles below it (the canvas).</summary>
public interface ICanvasScaleSource
{
    float ScaleFactor { get; }
}
