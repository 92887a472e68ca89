using System.Collections;
using System.Numerics;

namespace Stockpot.TestSupport;

/// <summary>
/// A scene of many small behaviours that update, step physics callbacks and run routines every frame: the fixture
/// for the steady-frame allocation test and the frame benchmark.
/// </summary>
public static class BusyScene
{
    public static void Build(int behaviours)
    {
        var root = new SceneObject("busy");
        for (int i = 0; i < behaviours; i++)
        {
            var obj = new SceneObject($"b{i}");
            obj.transform.SetParent(root.transform, worldPositionStays: false);
            obj.AddComponent<Spinner>();
        }
    }

    /// <summary>Turns its object every frame, counts fixed steps and runs a routine that waits frames and seconds.</summary>
    public sealed class Spinner : Behaviour
    {
        private static readonly WaitSeconds s_tick = new(0.05f);
        private int _fixedSteps;
        private int _ticks;

        public int Ticks => _ticks;

        protected override void Start() => StartRoutine(Run());

        protected override void Update() => transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameTime.DeltaTime);

        protected override void FixedUpdate() => _fixedSteps++;

        private IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                yield return s_tick;
                _ticks++;
            }
        }
    }
}
