namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private DeviceStore? _storage;

    /// <summary>The store behind <see cref="DeviceStorage"/>, opened on first use.</summary>
    public DeviceStore Storage => _storage ??= new DeviceStore(DataDirectory);
}
