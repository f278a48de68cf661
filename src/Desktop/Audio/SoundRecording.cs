using IronHaul.Engine;

namespace IronHaul.Desktop.Audio;

/// <summary>
/// --record-sound: after every headless frame, that frame's share of the game's mix (1/60 s), kept in memory and
/// written as one WAV at the end, so what a run sounds like can be listened to and looked at without a sound card.
/// </summary>
internal sealed class SoundRecording
{
    public const int SampleRate = 22050;

    private readonly AudioMixdown mixdown = new(SampleRate);
    private readonly List<float> samples = new();
    private readonly float[] frame = new float[SampleRate / 10];
    private long frames;

    public void Frame(Runtime runtime)
    {
        frames++;
        // Whole samples per frame, the remainder carried over, so the recording keeps time with the game.
        var due = (int)(frames * SampleRate / 60 - samples.Count);
        if (due <= 0) return;
        var share = frame.AsSpan(0, Math.Min(due, frame.Length));
        mixdown.Render(AudioMixer.Of(runtime), share);
        foreach (var s in share) samples.Add(s);
    }

    public bool Write(string path)
    {
        try
        {
            File.WriteAllBytes(path, WavEncoder.Encode(samples.ToArray(), SampleRate));
            Console.WriteLine(FormattableString.Invariant($"Wrote {samples.Count / (double)SampleRate:0.0} s of the game's sound to {path}"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the sound recording {path}: {e.Message}");
            return false;
        }
    }
}
