/*
 * Checks that group volumes reach voices that are already playing and multiply with each source's
 * own volume. A recording backend is installed through an AudioSystem on the host's runtime,
 * sources create their voices in it, and the test reads the volume each voice was last given. No
 * frame is stepped, so a change has to arrive within the SetGroupVolume call.
 */
namespace Gatebeat.Engine.Tests.Audio;

public class GroupVolumeTests
{
    /// <summary>A mixer that only remembers what volume each voice was given.</summary>
    private sealed class VolumeBackend : IAudioBackend
    {
        public readonly List<Voice> Voices = new();
        public string Name => "volumes";
        public int SampleRate => 8000;

        /// <summary>
        /// Voices are kept in order of creation, which is how the test tells them apart: index 0 is
        /// the song and index 1 the gem.
        /// </summary>
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new Voice();
            Voices.Add(v);
            return v;
        }

        public void Update(float unscaledDeltaTime)
        {
        }

        public void GetSpectrum(Span<float> bins) => bins.Clear();

        public void Dispose()
        {
        }

        /// <summary>
        /// Plain storage for what the source sets. Position does not advance by itself, and playing
        /// is just a flag.
        /// </summary>
        public sealed class Voice : IAudioVoice
        {
            public bool Playing;
            public void Play() => Playing = true;
            public void Pause() => Playing = false;
            public void Resume() => Playing = true;
            public void Stop() => Playing = false;
            public double Position { get; set; }
            public bool IsPlaying => Playing;
            public double Length => 10;
            public float Pitch { get; set; } = 1f;
            public float Volume { get; set; } = 1f;
            public bool Loop { get; set; }
            public void Dispose()
            {
            }
        }
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume_at_once_on_top_of_their_own()
    {
        using var host = new HeadlessHost();
        var backend = new VolumeBackend();
        host.Runtime.AddSystem(new AudioSystem(backend));
        var clip = AudioClip.FromSamples("tone", new float[8000], 1, 8000);
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.group = AudioGroup.Music;
        song.clip = clip;
        song.volume = 0.8f;
        song.Play();
        // No group is set here, and the source must then follow the Effects volume.
        var gem = new GameObject("gem").AddComponent<AudioSource>();
        gem.clip = clip;
        gem.Play();

        AudioListener.SetGroupVolume(AudioGroup.Music, 0.5f);
        AudioListener.SetGroupVolume(AudioGroup.Effects, 0.25f);

        // The song's own 0.8 times the group's 0.5 gives 0.4. The gem has its full volume of 1, so
        // the group's 0.25 shows unchanged.
        Assert.Equal(0.4f, backend.Voices[0].Volume, 4);
        Assert.Equal(0.25f, backend.Voices[1].Volume, 4);

        AudioListener.SetGroupVolume(AudioGroup.Music, float.NaN); // a damaged setting plays at full volume
        // Volumes above 1 are capped, so the gem plays at 1 and not at 7.
        AudioListener.SetGroupVolume(AudioGroup.Effects, 7f);
        Assert.Equal(0.8f, backend.Voices[0].Volume, 4);
        Assert.Equal(1f, backend.Voices[1].Volume, 4);
    }
}
