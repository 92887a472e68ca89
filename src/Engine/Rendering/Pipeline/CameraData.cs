namespace Stockpot.Engine;

/// <summary>The camera a pass renders for.</summary>
public struct CameraData
{
    public Camera camera;

    public CameraType cameraType;

    /// <summary>The camera's <see cref="Camera.postProcessing"/> flag.</summary>
    public bool postProcessEnabled;

    /// <summary>Render target size in pixels.</summary>
    public int pixelWidth;

    public int pixelHeight;
}
