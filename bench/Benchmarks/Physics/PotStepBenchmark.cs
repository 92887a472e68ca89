/*
 * Times a physics step for two groups of 60 pieces kept in separate scenes, so stepping one world
 * leaves the other alone. Setup builds both groups, then runs each step method 300 times, 6
 * simulated seconds, before anything is measured. Both step methods apply Float to their pieces
 * and then advance their own world by Dt. Nothing is put back between calls, so each measured step
 * continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stockpot.Engine.Tests.PhysicsWorld;
using Stockpot.TestSupport;

namespace Stockpot.Benchmarks.Physics;

/// <summary>
/// One fixed physics step (0.02 s, 4 substeps, single-threaded) of a pot holding 60 floating pieces, each given a
/// buoyancy force and a small torque before the step, with a trigger zone and a collision listener in the scene.
/// The baseline is the same 60 pieces falling freely with nothing to touch, so the ratio is the price of the contacts.
/// </summary>
[MemoryDiagnoser]
public class PotStepBenchmark : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Height of the liquid surface: Float measures depth down from it, and the trigger zone is
    /// centred on it.
    /// </summary>
    private const float Level = -0.6f;
    private TestEngine? _engine;
    private PhysicsScene? _pot;
    private PhysicsScene? _free;
    private readonly List<Rigidbody> _potPieces = [];
    private readonly List<Rigidbody> _freePieces = [];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TestEngine();

        // The free pieces live in the engine's other scene, which has a physics world of its own.
        for (int i = 0; i < 60; i++)
        {
            // Pieces stand 2 units apart, far more than their largest size of 0.2, so they cannot
            // touch. At height 1000 they are above Level, so Float gives them torque but no lift
            // or drag.
            var piece = Piece(i, new Vector3(i * 2f, 1000f, 0f), _engine.Engine.PersistentScene);
            piece.useGravity = false;
            _freePieces.Add(piece);
        }

        _free = _engine.Engine.PersistentScene.Physics;
        var pot = new SceneObject("Pot").AddComponent<MeshCollider>();
        var (vertices, indices) = PhysicsFixtures.Bowl(1.2f, 12, 40);
        pot.SetTriangles(vertices, indices);
        var zone = new SceneObject("Zone");
        zone.transform.position = new Vector3(0f, Level, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f);
        box.isTrigger = true;
        zone.AddComponent<Listener>();
        for (int i = 0; i < 60; i++)
        {
            // Spreads the pieces along a spiral from radius 0.12 to 0.946, inside the 1.2 bowl, in
            // four height layers that all start above Level.
            float angle = i * 0.7f, radius = 0.12f + 0.014f * i;
            var piece = Piece(i, new Vector3(MathF.Cos(angle) * radius, -0.5f + 0.05f * (i % 4), MathF.Sin(angle) * radius), _engine.Engine.ActiveScene);
            if (i % 10 == 0) piece.sceneObject.AddComponent<Listener>();
            _potPieces.Add(piece);
        }

        _pot = _engine.Engine.ActiveScene.Physics;
        for (int i = 0; i < 300; i++) PotStep();
        for (int i = 0; i < 300; i++) FreeStep();
        // The pot's 62 bodies are its 60 pieces plus the bowl and the trigger zone.
        if (_pot.BodyCount != 62 || _free.BodyCount != 60) throw new InvalidOperationException($"unexpected body counts {_pot.BodyCount} / {_free.BodyCount}");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _engine?.Dispose();
        _engine = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "60 free pieces, no contacts")]
    public void FreeStep()
    {
        foreach (var rb in _freePieces) Float(rb);
        _free!.Step(Dt);
    }

    [Benchmark(Description = "pot with 60 floating pieces")]
    public void PotStep()
    {
        foreach (var rb in _potPieces) Float(rb);
        _pot!.Step(Dt);
    }

    private static Rigidbody Piece(int i, Vector3 position, Scene scene)
    {
        var obj = new SceneObject($"Piece {i}", false, scene);
        obj.transform.position = position;
        if (i % 3 == 0) obj.AddComponent<SphereCollider>().radius = 0.08f;
        else if (i % 3 == 1) obj.AddComponent<BoxCollider>().size = new Vector3(0.16f, 0.06f, 0.12f);
        else
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.radius = 0.05f;
            capsule.height = 0.2f;
            capsule.direction = 0;
        }

        var rb = obj.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        return rb;
    }

    private static void Float(Rigidbody rb)
    {
        // Lift applies only below the surface and grows with depth: at y = -0.7 the depth is 0.1,
        // so the force is mass * 9.81 * 2, twice the weight.
        float depth = Level - rb.position.Y;
        rb.drag = depth > 0f ? 3f : 0f;
        if (depth > 0f) rb.AddForce(new Vector3(0f, rb.mass * 9.81f * (1f + 10f * depth), 0f));
        rb.AddTorque(new Vector3(0.001f, 0f, 0.0005f));
    }

    private sealed class Listener : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnTriggerStay(Collider other) => Count++;

        /// <summary>
        /// Adds contact points rather than callbacks, so one collision can raise Count by several.
        /// </summary>
        protected override void OnCollisionStay(Collision collision) => Count += collision.contactCount;
    }
}
