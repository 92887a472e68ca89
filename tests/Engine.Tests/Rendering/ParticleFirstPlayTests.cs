/*
 * Measures what the first showing of a particle effect allocates, with and without
 * OnTemplateLoaded being called beforehand. The body runs through SteadyAllocations.OnOwnThread
 * and reads the calling thread's allocation counter around activation, Play and three steps.
 */
namespace Stockpot.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class ParticleFirstPlayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_loaded_inactive_allocates_nothing_when_first_shown_and_played_only_if_it_was_loaded(bool loaded)
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var t = new TestEngine();

            // Shown and hidden once, so the engine's own lists already hold a particle system and its updates.
            var warm = new SceneObject("Warm").AddComponent<ParticleSystem>();
            t.Step(2);
            warm.sceneObject.SetActive(false);
            t.Step(1);

            var effect = new SceneObject("Effect");
            // The object is switched off before its components are added, so neither system is
            // enabled until the measured part.
            effect.SetActive(false);
            var burst = effect.AddComponent<ParticleSystem>();
            burst.main.maxParticles = 500;
            var spark = new SceneObject("Spark");
            spark.transform.SetParent(effect.transform, worldPositionStays: false);
            var child = spark.AddComponent<ParticleSystem>();
            child.main.maxParticles = 200;
            if (loaded)
            {
                burst.OnTemplateLoaded();
                child.OnTemplateLoaded();
            }

            // All setup must come before this reading, since anything created later would count
            // against the effect.
            long before = GC.GetAllocatedBytesForCurrentThread();
            effect.SetActive(true);
            burst.Play(withChildren: true);
            t.Step(3);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Shows that the effect really ran, as a system that did nothing would also allocate
            // nothing.
            Assert.True(burst.IsAlive(withChildren: true));
            if (loaded) Assert.Equal(0, allocated);
            else Assert.True(allocated > 0, "a system that was never loaded makes its storage when first switched on");
        });
    }
}
