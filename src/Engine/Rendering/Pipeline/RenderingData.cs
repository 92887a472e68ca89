namespace Stockpot.Engine;

/// <summary>Per-camera data handed to features and passes.</summary>
public struct RenderingData
{
    public CameraData cameraData;
}
