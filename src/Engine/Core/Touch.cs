/*
 * Carries one touch sample as an immutable value, compared by content.
 */
using System.Numerics;

namespace IronHaul.Engine;

public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
