using System.Numerics;

namespace Hobbinet.Scripts.Views;

/// <summary>
/// Scrolls the main texture of its renderer's own material copy (made when the component starts, destroyed with it)
/// by a fixed speed in texture units per second of game time. The offset is never wrapped.
/// </summary>
public sealed class UvScroller : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private MeshRenderer? _renderer;
    private float _speedX;
    private float _speedY;
#pragma warning restore CS0649, IDE0044
    private Vector2 _offset;
    private Material? _material;

    protected override void Start()
    {
        if (_renderer is null)
        {
            Log.Warning($"[UvScroller] '{name}' links no mesh renderer; nothing scrolls");
            return;
        }

        _material = _renderer.material;
        _offset = _material.mainTextureOffset;
    }

    protected override void Update()
    {
        if (_material is null) return;
        float dt = GameTime.DeltaTime;
        _offset.X += _speedX * dt;
        _offset.Y += _speedY * dt;
        _material.mainTextureOffset = _offset;
    }

    protected override void OnDestroy() => _material?.Destroy();
}
