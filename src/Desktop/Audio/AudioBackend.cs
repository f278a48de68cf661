/*
 * Mirrors the engine's list of voices onto raylib sounds, one pass per Update call. Each pass
 * marks every entry in playing as unseen, then walks the mixer's sources: a voice already playing
 * gets its new volume and pitch, and a new one is started. Whatever is still unseen at the end has
 * left its source and is stopped. One-shots borrow a numbered copy from their clip's ClipSounds,
 * and the Owner entry there decides which voice may touch that copy. Update has to keep running
 * while loops play, because it also feeds their streams.
 */
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Audio;

/// <summary>
/// Plays what the engine's audio sources list. Each voice id gets a sound of its own: one-shots take a copy
/// from a small pool per clip (so they overlap), loops get a music stream (gapless). Voices that vanished from
/// their source are stopped. Without a sound device (or with --headless) it does nothing at all.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    /// <summary>
    /// A seventh overlapping shot of the same clip takes over the copy that started first.
    /// </summary>
    private const int CopiesPerClip = 6;

    /// <summary>
    /// The three lists run in parallel: index i is the same copy in each, so they must grow
    /// together. Owner holds the voice id using the copy, with 0 for free, so a voice id must not
    /// be 0.
    /// </summary>
    private sealed class ClipSounds(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public readonly List<Sound> Copies = new();
        public readonly List<long> Owner = new();
        public readonly List<double> StartedAt = new();
    }

    /// <summary>
    /// Copy means something only for one-shots and Music only for loops; IsMusic tells which.
    /// </summary>
    private struct Playing
    {
        public AudioSource Source;
        public int ClipId;
        public int Copy;
        public bool IsMusic;
        public Music Music;
        public bool Seen;
    }

    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly Dictionary<int, byte[]> wavs = new();
    private readonly Dictionary<long, Playing> playing = new();
    private readonly List<long> ended = new();
    private readonly bool ready;

    public AudioBackend(bool enable)
    {
        if (!enable) return;
        // Without a sound card the sound library's own complaints would be dozens of lines; the one line below says it.
        AlsaQuiet.Silence();
        // Raylib's warnings are held back while the device is opened, then let through again.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        ready = IsAudioDeviceReady();
        if (!ready) Log.Info("No sound device: playing silently");
    }

    public bool Ready => ready;

    public void Update(Runtime runtime)
    {
        if (!ready) return;
        var mixer = runtime.GetSystem<AudioMixer>();
        // Without a mixer nothing gets marked as seen again, so everything playing is stopped
        // below.
        foreach (var id in playing.Keys) MarkUnseen(id);
        if (mixer is not null)
        {
            var now = mixer.Now;
            var sources = mixer.Sources;
            for (var i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                var voices = src.Voices;
                for (var v = 0; v < voices.Count; v++)
                {
                    var voice = voices[v];
                    // A pause only mutes: the voices stay at volume 0 and are not halted here.
                    var volume = mixer.Paused ? 0f : src.EffectiveVolume(voice);
                    if (playing.TryGetValue(voice.Id, out var p))
                    {
                        p.Seen = true;
                        Apply(ref p, voice.Id, volume, src.Pitch);
                        // TryGetValue handed out a copy of the struct, so the Seen mark is lost
                        // unless it is written back.
                        playing[voice.Id] = p;
                        continue;
                    }
                    // A voice that fails to start is not recorded, so the next Update tries again
                    // if it is still listed.
                    if (Start(voice, src, volume, now, out p)) playing[voice.Id] = p;
                }
            }
        }
        foreach (var (id, p) in playing)
        {
            if (p.Seen) continue;
            Stop(id, p);
            ended.Add(id);
        }
        // Removal waits until the loop above has finished, so the dictionary is not changed while
        // it is walked.
        foreach (var id in ended) playing.Remove(id);
        ended.Clear();
    }

    private void MarkUnseen(long id)
    {
        // Writing through the reference changes the entry in place, which keeps the caller's walk
        // over the keys valid. The id must exist, since a missing one gives a null reference.
        ref var p = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(playing, id);
        p.Seen = false;
    }

    private void Apply(ref Playing p, long id, float volume, float pitch)
    {
        if (p.IsMusic)
        {
            // A stream holds only a short buffer; without this regular refill the loop would fall
            // silent.
            UpdateMusicStream(p.Music);
            SetMusicVolume(p.Music, volume);
            SetMusicPitch(p.Music, pitch);
            return;
        }
        // The copy may have passed to a newer voice. If voice 12 took copy 2 from voice 7, voice
        // 7's volume must no longer reach it.
        if (clips.TryGetValue(p.ClipId, out var set) && set.Owner[p.Copy] == id)
        {
            SetSoundVolume(set.Copies[p.Copy], volume);
            SetSoundPitch(set.Copies[p.Copy], pitch);
        }
    }

    private bool Start(in AudioVoice voice, AudioSource src, float volume, double now, out Playing p)
    {
        // Seen starts true, or the sweep at the end of the same Update would stop the new voice.
        p = new Playing { Source = src, ClipId = voice.Clip.Id, Seen = true };
        if (voice.Loop)
        {
            // The encoded bytes are kept per clip id, so a clip is encoded once however often it
            // loops.
            if (!wavs.TryGetValue(voice.Clip.Id, out var wav))
            {
                wav = WavEncoder.Encode(voice.Clip.Samples, voice.Clip.SampleRate);
                wavs[voice.Clip.Id] = wav;
            }
            var music = LoadMusicStreamFromMemory(".wav", wav);
            if (!IsMusicValid(music)) return false;
            music.Looping = true;
            SetMusicVolume(music, volume);
            SetMusicPitch(music, src.Pitch);
            PlayMusicStream(music);
            p.IsMusic = true;
            p.Music = music;
            return true;
        }
        var set = SoundsFor(voice.Clip);
        var copy = FreeCopy(set, now);
        if (copy < 0) return false;
        var sound = set.Copies[copy];
        // A copy that was taken over may still be sounding; it is stopped before the new volume
        // and pitch could alter the old shot.
        StopSound(sound);
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, src.Pitch);
        PlaySound(sound);
        set.Owner[copy] = voice.Id;
        set.StartedAt[copy] = now;
        p.Copy = copy;
        return true;
    }

    private void Stop(long id, in Playing p)
    {
        if (p.IsMusic)
        {
            StopMusicStream(p.Music);
            UnloadMusicStream(p.Music);
            return;
        }
        // A voice that lost its copy has nothing left to stop; stopping anyway would cut off the
        // new owner.
        if (!clips.TryGetValue(p.ClipId, out var set) || set.Owner[p.Copy] != id) return;
        StopSound(set.Copies[p.Copy]);
        set.Owner[p.Copy] = 0;
    }

    private ClipSounds SoundsFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var set)) return set;
        set = new ClipSounds(clip);
        clips[clip.Id] = set;
        return set;
    }

    /// <summary>A copy not playing anything, a new one while under the limit, or else the oldest one.</summary>
    private int FreeCopy(ClipSounds set, double now)
    {
        // A finished shot can still have an owner while its voice is listed, so silence also
        // counts as free.
        for (var i = 0; i < set.Copies.Count; i++)
            if (set.Owner[i] == 0 || !IsSoundPlaying(set.Copies[i])) return i;
        if (set.Copies.Count < CopiesPerClip)
        {
            var sound = MakeSound(set.Clip);
            if (!IsSoundValid(sound)) return -1;
            set.Copies.Add(sound);
            set.Owner.Add(0);
            set.StartedAt.Add(now);
            return set.Copies.Count - 1;
        }
        // With start times 4.0, 2.5 and 3.1 this picks index 1; on a tie the lower index wins.
        var oldest = 0;
        for (var i = 1; i < set.Copies.Count; i++)
            if (set.StartedAt[i] < set.StartedAt[oldest]) oldest = i;
        return oldest;
    }

    private static Sound MakeSound(AudioClip clip)
    {
        // The samples become 16-bit mono, so the array length is also the wave's sample count.
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = WavEncoder.ToPcm(clip.Samples[i]);
        fixed (short* data = pcm)
        {
            // The wave only lends the samples: the sound keeps its own copy.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        // Voices go first, which unloads the loops' streams, then the pooled copies, and the
        // device is closed last.
        foreach (var (id, p) in playing) Stop(id, p);
        playing.Clear();
        foreach (var set in clips.Values)
            foreach (var s in set.Copies) UnloadSound(s);
        clips.Clear();
        CloseAudioDevice();
    }
}
