/// <summary>A source of a measured frame rate.</summary>
public interface IFpsObservable
{
    /// <summary>Frames per second.</summary>
    float GetFps();
}
