/*
 * Checks that a frame of the view components allocates no managed memory once they are running.
 * The test builds a rig with a tracker and a manipulator, adds rotators, a scroller, a billboard
 * and a counter, and drives them all through the local Frame function. Frame calls the manual
 * updates first and then steps the engine for the components that it updates itself. Ten frames
 * run before the measurement and a hundred inside it.
 */
using System.Numerics;
using Hobbinet.Scripts.Presentations;
using Hobbinet.Scripts.Tests.Support;
using Hobbinet.Scripts.Views;

namespace Hobbinet.Scripts.Tests.Performance;

[Collection(AllocationCollection.Name)]
public sealed class ViewFrameAllocationTests
{
    [Fact]
    public void Frames_with_the_camera_rotators_scroller_billboard_and_an_idle_counter_allocate_nothing()
    {
        using var t = new TestEngine();
        var rig = new SceneObject("Rig");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.SetParent(rig.transform, worldPositionStays: false);
        var view = rig.AddComponent<CameraView>().With("_main", camera).With("_shakeRoot", camera.transform);
        var target = new SceneObject("Target").transform;
        var tracker = new CameraTracker(view, target);
        tracker.Setup();
        tracker.SetSpeed(3f);
        var manipulator = new CameraManipulator(rig.transform, camera, 3f);
        // The array built here is allocated before the measurement starts, so it does not count.
        manipulator.FitByMove([new Vector3(-1f, 0f, 5f), new Vector3(1f, 0f, 5f)]);

        new SceneObject("Spinner").AddComponent<AutoRotator>();
        new SceneObject("Pickup").AddComponent<ItemRotator>();
        var belt = new SceneObject("Belt");
        belt.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube();
        var renderer = belt.AddComponent<MeshRenderer>();
        belt.AddComponent<UvScroller>().With("_renderer", renderer).With("_speedX", 0.5f);
        var billboard = new SceneObject("Billboard", withRectTransform: true);
        var canvas = billboard.AddComponent<Canvas>();
        var billboardView = billboard.AddComponent<BillboardCanvasView>().With("_canvas", canvas);
        billboardView.Initialize(camera);
        var counter = new SceneObject("Counter", withRectTransform: true).AddComponent<PointCounterView>();
        // The counter is set up but given no points, so only its idle update is measured.
        counter.Setup();

        void Frame()
        {
            // Moving the target each frame, before the tracker updates, keeps the tracker from
            // measuring a standstill.
            target.position += new Vector3(0.01f, 0f, 0f);
            tracker.ManualUpdate(1f / 60f);
            manipulator.ManualUpdate(1f / 60f);
            billboardView.ManualUpdate(1f / 60f);
            counter.ManualUpdate(1f / 60f);
            t.Step();
        }

        // First-use allocations happen in these frames and stay out of the count.
        for (int i = 0; i < 10; i++) Frame();
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is exactly zero over the 100 frames, so even one small allocation in a single
        // frame fails the test.
        Assert.Equal(0, allocated);
    }
}
