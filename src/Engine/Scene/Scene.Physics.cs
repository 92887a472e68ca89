namespace Stockpot.Engine;

public sealed partial class Scene
{
    private PhysicsScene? _physics;

    /// <summary>The scene's physics world, created when the first body or collider appears.</summary>
    internal PhysicsScene Physics => _physics ??= new PhysicsScene(Engine);

    internal PhysicsScene? PhysicsIfCreated => _physics;

    partial void StepPhysics(float dt) => _physics?.Step(dt);

    partial void UnloadSystems()
    {
        _physics?.Dispose();
        _physics = null;
    }
}
