using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>A filled ad, ready to be drawn: its texts are clean, its link checked and its pictures downloaded.</summary>
public sealed class AdCreative
{
    public required string Id { get; init; }
    public required string Headline { get; init; }
    public string Body { get; init; } = "";
    public string CallToAction { get; init; } = "";
    public required string Link { get; init; }
    public ITextureSource? Picture { get; init; }
    public ITextureSource? Icon { get; init; }
    public ITextureSource? AdChoicesLogo { get; init; }
    public string AdChoicesLink { get; init; } = "";

    /// <summary>Real seconds a full-screen showing runs before it ends by itself.</summary>
    public double Seconds { get; init; }

    /// <summary>Real seconds before the close button is offered.</summary>
    public double SkippableAfterSeconds { get; init; }

    /// <summary>What the ad server says the showing earned; the house inventory earns nothing.</summary>
    public double Revenue { get; init; }

    public bool FromServer { get; init; }
}
