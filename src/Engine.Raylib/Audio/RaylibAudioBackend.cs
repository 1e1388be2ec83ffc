using CarStunts.Engine.Backends;
using System.Runtime.InteropServices;

namespace CarStunts.Engine.Raylib.Audio;

// Aliases inside the namespace, so an engine type of the same name can never capture these.
using Music = Raylib_cs.Music;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;

/// <summary>
/// Plays the engine's audio through raylib. A clip becomes a raylib sound the first time it plays, with aliases
/// so one-shots of the same clip overlap; a looping main clip is streamed so its loop has no seam. Volume is
/// the source's times the listener's. Without a sound device every call does nothing and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Enough overlapping copies of one clip for a burst of coins; beyond that the oldest is cut.
    private const int MaxChannelsPerClip = 12;
    private const float MinPitch = 0.01f;
    // A loop that starts, or a sound the game cuts short, is faded over this many frames rather than switched,
    // which would click; the clips themselves start and end on silence.
    private const int FadeFrames = 3;

    private readonly Dictionary<AudioClip, LoadedClip> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> active = new();
    private readonly List<Handle> fadingOut = new();
    // raylib mixes in 32-bit float; without this, sounds that meet on a peak would clip when the device
    // converts the mix to 16 bits.
    private readonly Raylib_cs.AudioCallback<float> limit = new PeakLimiter().Process;
    private bool opened, ready, disposed;

    /// <summary>Whether a sound device is open; false means the game is silent.</summary>
    public bool hasDevice => ready && !disposed;

    /// <summary>Opens the sound device (if any) and routes the engine's audio sources through it.</summary>
    public void Install()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!opened)
        {
            opened = true;
            if (AudioDeviceProbe.Available(out _))
            {
                Rl.InitAudioDevice();
                ready = Rl.IsAudioDeviceReady();
                Log.Info(ready ? "Sound device open." : "no audio device: sound off");
                if (ready) Rl.AttachAudioMixedProcessor(limit);
            }
            else
            {
                Log.Info("no audio device: sound off");
            }
        }
        AudioOutput.Use(this);
    }

    void IAudioBackend.Start(AudioVoice voice)
    {
        if (!hasDevice) return;
        var clip = Load(voice.clip);
        if (clip is null) return;
        var handle = new Handle(clip);
        if (voice.loop && !voice.isOneShot)
        {
            if (!StartStream(handle, voice)) return;
        }
        else
        {
            if (!clip.EnsureSound()) return;
            var channel = Acquire(clip);
            channel.owner = voice;
            handle.channel = channel;
            Rl.SetSoundVolume(channel.sound, voice.volume);
            Rl.SetSoundPitch(channel.sound, MathF.Max(MinPitch, voice.pitch));
            Rl.PlaySound(channel.sound);
        }
        voice.backendState = handle;
        active.Add(voice);
    }

    void IAudioBackend.Stop(AudioVoice voice, bool cut)
    {
        if (voice.backendState is not Handle h) return;
        voice.backendState = null;
        active.Remove(voice);
        if (disposed) return;
        if (cut && !voice.paused && (h.streaming || h.channel is { } c && ReferenceEquals(c.owner, voice)))
        {
            // Still sounding: it goes quiet over a few frames, keeping its channel or stream until then.
            h.fadeStart = voice.volume * h.ramp;
            h.fadeStep = 0;
            if (h.channel is { } fc) fc.fading = true;
            fadingOut.Add(h);
            return;
        }
        Release(h, voice);
    }

    private void Release(Handle h, AudioVoice? voice)
    {
        if (h.streaming)
        {
            Rl.StopMusicStream(h.music);
            h.clip.idleStreams.Push(h.music);
        }
        else if (h.channel is { } ch && (voice is null ? ch.fading : ReferenceEquals(ch.owner, voice)))
        {
            ch.owner = null;
            ch.fading = false;
            Rl.StopSound(ch.sound);
        }
    }

    void IAudioBackend.PauseChanged(AudioVoice voice)
    {
        if (disposed || voice.backendState is not Handle h) return;
        if (h.streaming)
        {
            if (voice.paused) Rl.PauseMusicStream(h.music);
            else Rl.ResumeMusicStream(h.music);
        }
        else if (h.channel is { } ch && ReferenceEquals(ch.owner, voice))
        {
            if (voice.paused) Rl.PauseSound(ch.sound);
            else Rl.ResumeSound(ch.sound);
        }
    }

    void IAudioBackend.Changed(AudioVoice voice)
    {
        if (disposed || voice.backendState is not Handle h) return;
        float pitch = MathF.Max(MinPitch, voice.pitch);
        if (h.streaming)
        {
            h.music.Looping = voice.loop;
            Rl.SetMusicVolume(h.music, voice.volume * h.ramp);
            Rl.SetMusicPitch(h.music, pitch);
        }
        else if (h.channel is { } ch && ReferenceEquals(ch.owner, voice))
        {
            Rl.SetSoundVolume(ch.sound, voice.volume);
            Rl.SetSoundPitch(ch.sound, pitch);
        }
    }

    void IAudioBackend.Update()
    {
        if (!hasDevice) return;
        for (int i = fadingOut.Count - 1; i >= 0; i--)
        {
            var f = fadingOut[i];
            float level = f.fadeStart * (1f - (float)++f.fadeStep / FadeFrames);
            if (f.fadeStep >= FadeFrames)
            {
                fadingOut.RemoveAt(i);
                Release(f, null);
                continue;
            }
            if (f.streaming)
            {
                Rl.SetMusicVolume(f.music, level);
                Rl.UpdateMusicStream(f.music);
            }
            else if (f.channel is { } ch)
            {
                Rl.SetSoundVolume(ch.sound, level);
            }
        }
        foreach (var voice in active)
        {
            if (voice.backendState is not Handle h) continue;
            if (h.streaming)
            {
                if (h.ramp < 1f && !voice.paused)
                {
                    h.ramp = MathF.Min(1f, h.ramp + 1f / FadeFrames);
                    Rl.SetMusicVolume(h.music, voice.volume * h.ramp);
                }
                Rl.UpdateMusicStream(h.music);
            }
            else if (voice.loop && !voice.paused && h.channel is { } ch && ReferenceEquals(ch.owner, voice)
                     && !Rl.IsSoundPlaying(ch.sound))
            {
                // Looping was switched on after the clip started as a plain sound: start it over.
                Rl.PlaySound(ch.sound);
            }
        }
    }

    private bool StartStream(Handle handle, AudioVoice voice)
    {
        var clip = handle.clip;
        Music music;
        if (clip.idleStreams.Count > 0)
        {
            music = clip.idleStreams.Pop();
        }
        else
        {
            if (!clip.EnsureWavCopy()) return false;
            fixed (byte* ext = ".wav\0"u8)
                music = Rl.LoadMusicStreamFromMemory((sbyte*)ext, clip.wav, clip.wavLength);
            if (!Rl.IsMusicValid(music))
            {
                Log.Error($"Clip '{clip.clip.name}' could not be streamed; it stays silent.");
                return false;
            }
            clip.streams.Add(music);
        }
        music.Looping = true;
        handle.music = music;
        handle.streaming = true;
        handle.ramp = 0f;
        Rl.SetMusicVolume(music, 0f);
        Rl.SetMusicPitch(music, MathF.Max(MinPitch, voice.pitch));
        Rl.PlayMusicStream(music);
        return true;
    }

    private LoadedClip? Load(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var loaded))
        {
            loaded = new LoadedClip(clip);
            clips[clip] = loaded;
        }
        return loaded.failed ? null : loaded;
    }

    private Channel Acquire(LoadedClip clip)
    {
        Channel? quiet = null, free = null;
        foreach (var ch in clip.channels)
        {
            if (ch.owner is not null || ch.fading) continue;
            free ??= ch;
            if (!Rl.IsSoundPlaying(ch.sound))
            {
                quiet = ch;
                break;
            }
        }
        if (quiet is not null) return quiet;
        if (clip.channels.Count < MaxChannelsPerClip)
        {
            var alias = new Channel(Rl.LoadSoundAlias(clip.channels[0].sound), isAlias: true);
            clip.channels.Add(alias);
            return alias;
        }
        if (free is not null) return free;
        foreach (var ch in clip.channels)
        {
            // A channel fading out is the first to give up: it was going quiet anyway.
            if (!ch.fading) continue;
            ch.fading = false;
            fadingOut.RemoveAll(f => ReferenceEquals(f.channel, ch));
            Rl.StopSound(ch.sound);
            return ch;
        }
        Channel oldest = clip.channels[0];
        foreach (var ch in clip.channels)
            if (ch.owner!.startTime < oldest.owner!.startTime) oldest = ch;
        // The voice that loses its channel goes quiet; the engine still ends it on time.
        if (oldest.owner!.backendState is Handle h) h.channel = null;
        oldest.owner = null;
        Rl.StopSound(oldest.sound);
        return oldest;
    }

    /// <summary>Stops everything, unloads every sound and stream and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in active) v.backendState = null;
        active.Clear();
        fadingOut.Clear();
        if (ready)
        {
            foreach (var clip in clips.Values) clip.Unload();
        }
        else
        {
            foreach (var clip in clips.Values) clip.FreeWavCopy();
        }
        clips.Clear();
        // raylib warns when asked to close a device that never opened.
        if (ready)
        {
            Rl.DetachAudioMixedProcessor(limit);
            Rl.CloseAudioDevice();
        }
        ready = false;
    }

    private sealed class LoadedClip(AudioClip clip)
    {
        public readonly AudioClip clip = clip;
        public readonly List<Channel> channels = new();
        public readonly List<Music> streams = new();
        public readonly Stack<Music> idleStreams = new();
        public byte* wav;
        public int wavLength;
        public bool failed;

        public bool EnsureSound()
        {
            if (channels.Count > 0) return true;
            var bytes = clip.EncodeWav();
            var wave = Rl.LoadWaveFromMemory(".wav", bytes);
            if (!Rl.IsWaveValid(wave))
            {
                Fail();
                return false;
            }
            var sound = Rl.LoadSoundFromWave(wave);
            Rl.UnloadWave(wave);
            if (!Rl.IsSoundValid(sound))
            {
                Fail();
                return false;
            }
            channels.Add(new Channel(sound, isAlias: false));
            return true;
        }

        /// <summary>raylib streams a WAV straight from the memory it is given, so the bytes must outlive every
        /// stream made from them: they live in native memory until the backend is disposed.</summary>
        public bool EnsureWavCopy()
        {
            if (wav is not null) return true;
            var bytes = clip.EncodeWav();
            wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(wav, bytes.Length));
            wavLength = bytes.Length;
            return true;
        }

        private void Fail()
        {
            failed = true;
            Log.Error($"Clip '{clip.name}' could not be loaded as a sound; it stays silent.");
        }

        public void Unload()
        {
            foreach (var m in streams) Rl.UnloadMusicStream(m);
            streams.Clear();
            idleStreams.Clear();
            // Aliases first: they share the base sound's samples.
            for (int i = channels.Count - 1; i >= 0; i--)
            {
                if (channels[i].isAlias) Rl.UnloadSoundAlias(channels[i].sound);
                else Rl.UnloadSound(channels[i].sound);
            }
            channels.Clear();
            FreeWavCopy();
        }

        public void FreeWavCopy()
        {
            if (wav is null) return;
            NativeMemory.Free(wav);
            wav = null;
            wavLength = 0;
        }
    }

    private sealed class Channel(Sound sound, bool isAlias)
    {
        public readonly Sound sound = sound;
        public readonly bool isAlias = isAlias;
        public AudioVoice? owner;
        public bool fading;
    }

    private sealed class Handle(LoadedClip clip)
    {
        public readonly LoadedClip clip = clip;
        public Channel? channel;
        public Music music;
        public bool streaming;
        // How far a loop has faded in (0..1), and the fade out of a play the game cut short.
        public float ramp = 1f;
        public float fadeStart;
        public int fadeStep;
    }
}
