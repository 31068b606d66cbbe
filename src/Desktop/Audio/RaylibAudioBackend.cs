/*
 * Streams encoded clips held in native memory through Raylib's audio device. OpenOrSilent looks
 * for signs of sound output before TryOpen touches the native library, and hands out the silent
 * backend if either step fails. CreateVoice gives each request its own music stream and keeps the
 * voice in a list, which Update walks to refill the streams and notice which have ended. Update
 * therefore has to run regularly while anything plays, or the stream buffers run dry. Disposing
 * the backend releases the voices first and closes the device last.
 */
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays voices as Raylib music streams. <see cref="TryOpen"/> gives null when no device opens (as on
/// machines without sound), so the caller falls back to the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<RaylibVoice> voices = [];
    private bool disposed;

    /// <summary>
    /// Private so that an instance exists only after TryOpen saw a ready device, which Dispose
    /// later closes.
    /// </summary>
    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    public bool IsSilent => false;

    /// <summary>Opens the default device; null (and the device closed again) when it is not ready.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Warning($"Audio device unavailable: {e.Message}");
        }

        return null;
    }

    /// <summary>The device backend when one opens, else the silent one.</summary>
    public static IAudioBackend OpenOrSilent()
    {
        // Without a sound card or sound server the native libraries print dozens of lines while failing to
        // open one: do not ask them at all.
        IAudioBackend? device = SoundOutputPresent() ? TryOpen() : null;
        if (device is not null)
        {
            return device;
        }

        Log.Info("No audio device; sound is silent.");
        return new SilentAudioBackend();
    }

    /// <summary>Whether the machine has a sound card or a sound server the device library could open.</summary>
    internal static bool SoundOutputPresent()
    {
        // The folder alone is not enough, since it can hold only timer or sequencer nodes; a pcm
        // entry means a device that carries samples.
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }

        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // This checks for signs of a sound server without connecting to it, so TryOpen can still
        // come back with null.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    public IAudioVoice CreateVoice(VoiceRequest request)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new RaylibVoice(request);
        voices.Add(voice);
        return voice;
    }

    public void Update(float deltaSeconds)
    {
        // A voice disposed by its owner stays in the list until this sweep, which must come before
        // the loop below.
        voices.RemoveAll(static v => v.IsDisposed);
        foreach (RaylibVoice v in voices)
        {
            v.Update();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Voices their owners already disposed may still be listed; their Dispose returns at once
        // the second time.
        foreach (RaylibVoice v in voices)
        {
            v.Dispose();
        }

        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed unsafe class RaylibVoice : IAudioVoice
    {
        private readonly byte* data;
        private Music music;
        /// <summary>
        /// True from a successful decode until Dispose. While false, the setters only remember
        /// their values and no stream call is made.
        /// </summary>
        private bool valid;
        private bool loop;
        private float gain = 1f;
        private float pitch = 1f;

        public RaylibVoice(VoiceRequest request)
        {
            Request = request;
            ReadOnlySpan<byte> bytes = request.Clip.Data;

            // The stream decodes from this memory while it plays, so it lives as long as the voice.
            data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
            // An empty clip still gets a one-byte block, but nothing is copied into it.
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            sbyte* ext = stackalloc sbyte[8];
            string extension = request.Clip.FileExtension;
            for (int i = 0; i < 8; i++)
            {
                // Zeros fill the rest of the buffer and end the C string: a four-character
                // extension is followed by four zero bytes.
                ext[i] = i < extension.Length ? (sbyte)extension[i] : (sbyte)0;
            }

            music = Raylib.LoadMusicStreamFromMemory(ext, data, bytes.Length);

            valid = Raylib.IsMusicValid(music);
            if (!valid)
            {
                Log.Warning($"Audio clip '{request.Clip.Name}' could not be decoded.");
            }
            else
            {
                // Raylib loads streams with looping on, whereas Loop starts out false here.
                music.Looping = false;
            }
        }

        public VoiceRequest Request { get; }

        public bool IsDisposed { get; private set; }

        public bool Loop
        {
            get => loop;
            set
            {
                loop = value;
                if (valid)
                {
                    music.Looping = value;
                }
            }
        }

        public float Gain
        {
            get => gain;
            set
            {
                gain = value;
                if (valid)
                {
                    // Only the stream gets the clamped value: a Gain of 1.5 plays at 1 but reads
                    // back as 1.5.
                    Raylib.SetMusicVolume(music, Math.Clamp(value, 0f, 1f));
                }
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                if (valid)
                {
                    // Zero or negative pitch plays at 0.01, so the rate stays positive.
                    Raylib.SetMusicPitch(music, Math.Max(0.01f, value));
                }
            }
        }

        /// <summary>
        /// Stays true during a pause, so Time keeps reporting the position then; Stop or the clip's
        /// end clears it.
        /// </summary>
        public bool IsPlaying { get; private set; }

        public bool IsPaused { get; private set; }

        public float Time
        {
            get => valid && IsPlaying ? Raylib.GetMusicTimePlayed(music) : 0f;
            set
            {
                if (valid)
                {
                    Raylib.SeekMusicStream(music, Math.Clamp(value, 0f, Request.Clip.Length));
                }
            }
        }

        public void Play()
        {
            if (!valid || IsDisposed)
            {
                return;
            }

            Raylib.PlayMusicStream(music);
            IsPlaying = true;
            IsPaused = false;
        }

        public void Pause()
        {
            if (valid && IsPlaying)
            {
                Raylib.PauseMusicStream(music);
                IsPaused = true;
            }
        }

        public void Resume()
        {
            if (valid && IsPaused)
            {
                Raylib.ResumeMusicStream(music);
                IsPaused = false;
            }
        }

        public void Stop()
        {
            if (valid)
            {
                Raylib.StopMusicStream(music);
            }

            IsPlaying = false;
            IsPaused = false;
        }

        public void Update()
        {
            // Raylib reports a paused stream as not playing, so without the pause check the test
            // below would take a pause for the end.
            if (!valid || !IsPlaying || IsPaused)
            {
                return;
            }

            Raylib.UpdateMusicStream(music);
            if (!Raylib.IsMusicStreamPlaying(music))
            {
                IsPlaying = false;
            }
        }

        public void Dispose()
        {
            if (IsDisposed)
            {
                return;
            }

            IsDisposed = true;
            // Has to run while valid is still true, otherwise the stream would not be stopped.
            Stop();
            if (valid)
            {
                Raylib.UnloadMusicStream(music);
                valid = false;
            }

            // Freed only after the stream is unloaded, because its decoder reads from this block.
            NativeMemory.Free(data);
        }
    }
}
