/*
 * Tells a Light how to shine; a new Light starts as Point, not the zero value Directional.
 */
namespace IronHaul.Engine;

public enum LightType { Directional, Point, Spot }
