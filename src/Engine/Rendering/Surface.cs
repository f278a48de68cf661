namespace IronHaul.Engine;

/// <summary>
/// The grain a flat shape's top is drawn with, over its colour: worn asphalt with tyre tracks and edge lines, plain
/// asphalt, paving slabs, grass, gravel, crop rows and furrows. The rows, tracks and edge lines run along the
/// shape's local Z (a road's length, a field's rows); <see cref="ShapeRenderer.SurfaceScale"/> sets their spacing.
/// </summary>
public enum Surface { None, Road, Asphalt, Paving, Grass, Gravel, Crop, Furrows }
