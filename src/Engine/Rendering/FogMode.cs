/*
 * Names the fog choices for RenderSettings, whose day and night presets both pick Linear.
 */
namespace IronHaul.Engine;

public enum FogMode { Off, Linear, Exponential }
