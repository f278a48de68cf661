using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

/// <summary>Notes every clip that starts on a source (voices end by themselves, so they are watched every frame).</summary>
public sealed class ClipLog : Component
{
    public AudioSource? source;
    private readonly HashSet<long> seen = new();

    public List<AudioClip> Started { get; } = new();

    public int Count(AudioClip? clip) => Started.Count(c => ReferenceEquals(c, clip));

    protected override void OnStep() => Collect();

    /// <summary>Picks up voices started since the last look (call after an event to see it at once).</summary>
    public void Collect()
    {
        if (source is null) return;
        foreach (var v in source.Voices)
            if (seen.Add(v.Id)) Started.Add(v.Clip);
    }
}
