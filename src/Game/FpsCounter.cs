/// <summary>
/// Averages the frame rate over the frames it is stepped with. Time is summed in double precision so that long
/// levels do not lose small frame times. Main thread only.
/// </summary>
public sealed class FpsCounter : IFpsObservable
{
    private int _frames;
    private double _seconds;
    private int _frameAtCachedFps = -1;
    private float _cacheFps;

    /// <param name="deltaTime">Frame time in seconds.</param>
    public void OnUpdatedFrame(float deltaTime)
    {
        _frames += 1;
        _seconds += deltaTime;
    }

    /// <summary>Frames counted divided by seconds counted, recomputed only when a frame was counted since.</summary>
    public float GetFps()
    {
        if (_frameAtCachedFps == _frames) return _cacheFps;
        _frameAtCachedFps = _frames;
        _cacheFps = (float)(_frames / _seconds);
        return _cacheFps;
    }

    /// <summary>
    /// Restarts the count as if one second had passed at <paramref name="fps"/>, so the next measurement carries
    /// one second's weight of this rate.
    /// </summary>
    public void ClearByFps(float fps)
    {
        _frames = (int)fps;
        _seconds = 1;
    }

    public void Clear()
    {
        _frames = 0;
        _seconds = 0;
    }
}
