namespace IronHaul.Engine;

/// <summary>
/// Mixes what the sources list into samples, as a sound card would hear it: every voice from its start, at its
/// source's pitch and effective volume (master and host volume included), summed and clipped. It needs no device,
/// so a headless run can be listened to and measured. Call <see cref="Render"/> once per frame, after the frame,
/// with that frame's share of samples; each voice keeps its place in its clip from call to call.
/// </summary>
public sealed class AudioMixdown
{
    private struct Place
    {
        public double Position; // in the clip's samples
        public long Pass;
    }

    private readonly Dictionary<long, Place> places = new();
    private readonly List<long> gone = new();
    private long pass;

    public AudioMixdown(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A mix needs a positive sample rate");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Mixes every source of <paramref name="mixer"/> into <paramref name="output"/> (overwritten).</summary>
    public void Render(AudioMixer mixer, Span<float> output) => Render(mixer, mixer.Sources, output);

    /// <summary>Mixes only <paramref name="sources"/> (for listening to one part of the game's sound).</summary>
    public void Render(AudioMixer mixer, IReadOnlyList<AudioSource> sources, Span<float> output)
    {
        output.Clear();
        pass++;
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            if (!source.IsActiveAndEnabled) continue;
            var voices = source.Voices;
            for (var v = 0; v < voices.Count; v++) Add(mixer, source, voices[v], output);
        }
        foreach (var (id, place) in places)
            if (place.Pass != pass) gone.Add(id);
        foreach (var id in gone) places.Remove(id);
        gone.Clear();
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void Add(AudioMixer mixer, AudioSource source, in AudioVoice voice, Span<float> output)
    {
        ref var place = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(places, voice.Id, out _);
        place.Pass = pass;
        var samples = voice.Clip.Samples;
        var length = samples.Length;
        if (length == 0) return;
        var volume = mixer.Paused ? 0f : source.EffectiveVolume(voice);
        var step = source.Pitch * voice.Clip.SampleRate / (double)SampleRate;
        var at = place.Position;
        for (var i = 0; i < output.Length; i++)
        {
            if (at >= length)
            {
                if (!voice.Loop) break;
                at -= length * Math.Floor(at / length);
            }
            var k = (int)at;
            var frac = (float)(at - k);
            var next = k + 1 < length ? samples[k + 1] : voice.Loop ? samples[0] : 0f;
            output[i] += volume * (samples[k] + (next - samples[k]) * frac);
            at += step;
        }
        place.Position = at;
    }
}
