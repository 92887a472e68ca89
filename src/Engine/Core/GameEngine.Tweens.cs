namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private TweenRunner? _tweenRunner;

    /// <summary>This engine's tweens; created with the first tween, so an engine without tweens pays nothing.</summary>
    internal TweenRunner TweenRunner => _tweenRunner ??= new TweenRunner(this);

    partial void AdvanceTweens(float deltaTime, float unscaledDeltaTime) => _tweenRunner?.Advance(deltaTime, unscaledDeltaTime);
}
