/*
 * Drives audio sources in a headless host and checks what they report against what a recording
 * backend was asked to play. Setup installs a mixer and that backend into a fresh host; a test
 * then adds sources to scene objects, starts them and advances time with host.Step, at 0.1 s a
 * step. The last test installs the silent backend instead and feeds it extreme values and calls in
 * odd orders.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 Hz mono, one sample is one millisecond, so 0.5 s becomes 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromPcm16(name, new short[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The caller owns the returned host and wraps it in a using block, since a tuple cannot be
    /// disposed as a whole.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Backend, AudioMixer Mixer) Setup()
    {
        var host = new HeadlessHost(fixedStep: 0.1);
        var backend = new RecordingAudioBackend();
        AudioMixer mixer = AudioMixer.Parse(AudioMixerTests.MixerYaml);
        AudioSystem.Install(host.World, mixer, backend);
        return (host, backend, mixer);
    }

    [Fact]
    public void A_one_shot_plays_at_its_gain_and_ends_after_its_length()
    {
        (HeadlessHost host, RecordingAudioBackend backend, AudioMixer mixer) = Setup();
        using (host)
        {
            mixer.SetFloat("SoundVolume", -6.0206f);
            AudioSource source = new SceneObject("fx").AddComponent<AudioSource>();
            source.OutputGroup = mixer.FindGroup("Novel");
            source.Volume = 0.5f;
            source.PlayOneShot(Clip("click", 0.5f));

            RecordedSound started = Assert.Single(backend.Started);
            Assert.Equal(("click", "Master/Sound/Novel", true), (started.Clip, started.GroupPath, started.OneShot));
            // The source volume of 0.5 times the Sound level of 0.5 (-6.0206 dB) gives 0.25; Novel
            // and Master add nothing at 0 dB.
            Assert.Equal(0.25f, started.Gain, 3);
            // One-shots are counted in PlayingOneShots and leave IsPlaying alone, which speaks for
            // the main clip.
            Assert.False(source.IsPlaying);
            // After 0.4 s the 0.5 s clip still sounds, and after 0.6 s it is gone. Stopping on
            // either side of 0.5 s keeps rounding at the exact end out of the result.
            host.Step(4);
            Assert.Equal(1, source.PlayingOneShots);
            Assert.Single(backend.Audible);
            host.Step(2);
            Assert.Equal(0, source.PlayingOneShots);
            Assert.Empty(backend.Audible);
        }
    }

    [Fact]
    public void Playing_gain_follows_the_mixer_and_mute()
    {
        (HeadlessHost host, RecordingAudioBackend backend, AudioMixer mixer) = Setup();
        using (host)
        {
            AudioSource source = new SceneObject("music").AddComponent<AudioSource>();
            source.OutputGroup = mixer.FindGroup("Music");
            source.Clip = Clip("bgm", 1f);
            source.Loop = true;
            source.Play();
            Assert.Equal(1f, Assert.Single(backend.Audible).Gain, 3);
            mixer.SetFloat("MusicVolume", -6.0206f);
            // No step runs between the mixer change and this check, so a new level has to reach a
            // playing sound without waiting for an update.
            Assert.Equal(0.5f, Assert.Single(backend.Audible).Gain, 3);
            mixer.SetFloat("MasterVolume", -80f);
            Assert.Empty(backend.Audible);
            // Silence is not a stop: at -80 dB the sound leaves the audible list while the source
            // goes on playing.
            Assert.True(source.IsPlaying);
            mixer.SetFloat("MasterVolume", 0f);
            source.Mute = true;
            Assert.Empty(backend.Audible);
        }
    }

    [Fact]
    public void Looping_clips_go_on_and_others_end_pitch_and_time_included()
    {
        (HeadlessHost host, _, _) = Setup();
        using (host)
        {
            AudioSource looped = new SceneObject("a").AddComponent<AudioSource>();
            looped.Clip = Clip("a", 0.5f);
            looped.Loop = true;
            looped.Play();
            AudioSource fast = new SceneObject("b").AddComponent<AudioSource>();
            fast.Clip = Clip("b", 1f);
            fast.Pitch = 2f;
            fast.Play();
            // ClipLength is the clip's own length; a pitch of 2 does not halve it.
            Assert.Equal(1f, fast.ClipLength, 3);
            host.Step(3);
            // Pitch scales the position: 0.3 s at pitch 2 is 0.6, while the looped clip at pitch 1
            // stands at 0.3.
            Assert.Equal(0.6f, fast.Time, 3);
            Assert.Equal(0.3f, looped.Time, 3);
            host.Step(3);
            Assert.True(looped.IsPlaying);
            // After 0.6 s the 0.5 s loop has wrapped to 0.1, while the fast clip has passed its
            // end at 1.2 and stopped.
            Assert.Equal(0.1f, looped.Time, 3);
            Assert.False(fast.IsPlaying);
        }
    }

    [Fact]
    public void Pause_holds_the_position_and_disabling_stops()
    {
        (HeadlessHost host, RecordingAudioBackend backend, _) = Setup();
        using (host)
        {
            AudioSource source = new SceneObject("a").AddComponent<AudioSource>();
            source.Clip = Clip("a", 2f);
            source.Play();
            host.Step(2);
            source.Pause();
            host.Step(5);
            // A paused source still counts as playing. The five paused steps add nothing, so the
            // position stays at 0.2 and one step after UnPause makes it 0.3.
            Assert.True(source.IsPlaying);
            Assert.Equal(0.2f, source.Time, 3);
            Assert.Empty(backend.Audible);
            source.UnPause();
            host.Step(1);
            Assert.Equal(0.3f, source.Time, 3);
            source.Owner.SetActive(false);
            Assert.False(source.IsPlaying);
            // Play on an inactive object has no effect, so the source stays stopped.
            source.Play();
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void The_silent_backend_never_throws()
    {
        using var host = new HeadlessHost();
        var backend = new SilentAudioBackend();
        AudioSystem.Install(host.World, new AudioMixer(), backend);
        // A clip with no samples has zero length, the case where wrapping or dividing by the
        // length could go wrong.
        AudioClip empty = AudioClip.FromPcm16("empty", [], 2, 44100);
        IAudioVoice voice = backend.CreateVoice(new VoiceRequest(empty, "Master", false));
        voice.Stop();
        voice.Resume();
        voice.Play();
        voice.Time = float.NaN;
        voice.Pitch = -1f;
        backend.Update(-1f);
        backend.Update(float.NaN);
        backend.Update(1f);
        Assert.False(voice.IsPlaying);
        // Disposing twice and calling the voice afterwards must be harmless, as must an update of
        // the backend that follows.
        voice.Dispose();
        voice.Dispose();
        voice.Play();
        voice.Pause();
        backend.Update(1f);

        // The same strain through a source: playing with no clip, a null one-shot, then an empty
        // clip with NaN volume and infinite pitch.
        AudioSource source = new SceneObject("s").AddComponent<AudioSource>();
        source.Play();
        source.PlayOneShot(null);
        source.Clip = empty;
        source.Volume = float.NaN;
        source.Pitch = float.PositiveInfinity;
        source.Play();
        source.PlayOneShot(empty, float.NaN);
        host.Step(3);
        source.Owner.Destroy();
        // Steps once more after Destroy so that the update also runs with the object gone.
        host.Step();
        backend.Dispose();
        backend.Dispose();
        Assert.False(source.IsPlaying);
    }
}
