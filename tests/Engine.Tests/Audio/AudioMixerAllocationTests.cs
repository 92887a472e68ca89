/*
 * Runs an AudioMixer through frames with a noise bed, rings and clips, feeding a WAV file and a
 * ring buffer, and demands that this allocates no managed memory once warmed up. The counter
 * covers the calling thread alone, so the measured work has to run on it.
 */
namespace Stockpot.Engine.Tests.Audio;

[Collection(AllocationCollection.Name)]
public sealed class AudioMixerAllocationTests
{
    [Fact]
    public void Rendering_frames_full_of_voices_into_a_wav_file_allocates_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"stockpot-mix-{Guid.NewGuid():N}.wav");
        var mixer = new AudioMixer(AudioMixer.DefaultSampleRate, seed: 9);
        var clip = AudioClip.Create("tone", AudioMixerTests.Sine(0.3f, 500f, 0.3f), 1, AudioMixer.DefaultSampleRate)!;
        using (var file = WavWriter.Create(path, mixer.SampleRate)!)
        {
            mixer.AddSink(file);
            var ring = new AudioRing(4096);
            mixer.AddSink(new RingSink(ring));
            var pull = new float[512];

            void Frame(int i)
            {
                mixer.SetBed(0.05f + 0.01f * (i % 5), (i % 7) / 7f);
                for (int k = 0; k < 6; k++) mixer.PlayRing(new RingTone(400f + 97f * k + i, 150f, 0.1f, 0.2f, 0.001f * k));
                if (i % 10 == 0) mixer.PlayOneShot(clip, 0.5f);
                mixer.EndFrame(1f / 60f, i % 40 < 20 ? 1f : 0.3f);
                ring.Read(pull);
            }

            // Two seconds of warm-up keep one-time allocations, such as buffers growing to their
            // working size, out of the measured 600 frames.
            for (int i = 0; i < 120; i++) Frame(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) Frame(i);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // Guards against an empty success: voices must still be sounding after the measured
            // frames.
            Assert.True(mixer.ActiveVoices > 0);
        }

        File.Delete(path);
    }

    private sealed class RingSink(AudioRing ring) : IAudioSink
    {
        public bool IsAudible => false;

        public void Write(ReadOnlySpan<float> samples) => ring.Write(samples);
    }
}
