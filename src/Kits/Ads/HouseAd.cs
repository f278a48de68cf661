using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// A promotion of the game's own, served by the house inventory when no ad server is set. The game draws the
/// pictures; the link is where a click goes.
/// </summary>
public sealed record HouseAd(string Id, string Headline, string Body, string CallToAction, string Link, ITextureSource Picture, ITextureSource Icon);
