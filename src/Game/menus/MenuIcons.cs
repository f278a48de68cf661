/*
 * Builds each icon as a small tree of flat coloured images and hands back its root, so a caller
 * can move or hide the whole icon through one object. Coin and Tick use their outer disc as the
 * root, while Truck and Lock start from an empty box that only carries the layout. Every part goes
 * through Shape, and its sizes and offsets are fractions of the requested size, so an icon scales
 * without other changes. Nothing is kept between calls.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Small icons of the menu panels made of plain shapes: a coin, a truck, a padlock and a tick.</summary>
public static class MenuIcons
{
    public static readonly Color CoinRim = Palette.CoinRim;
    public static readonly Color TruckBody = Palette.IconTruckBody;
    /// <summary>
    /// Shared by the truck's load and the padlock's shackle and body, so a change here recolours
    /// both icons.
    /// </summary>
    public static readonly Color Steel = Palette.IconSteel;

    /// <summary>A gold coin filling a square of <paramref name="size"/> design pixels.</summary>
    public static SceneObject Coin(SceneObject parent, string name, Alignment anchor, Vector2 position, float size)
    {
        // A corner radius of half the side turns a square into a disc: at size 100 the rim is 100
        // wide with radius 50, and the face 80 with radius 40, leaving a 10 wide ring.
        var rim = Shape(parent, name, anchor, position, new Vector2(size), CoinRim, size * 0.5f);
        var face = Shape(rim, "Face", Alignment.Center, Vector2.Zero, new Vector2(size * 0.8f), Ui.Accent, size * 0.4f);
        Shape(face, "Mark", Alignment.Center, Vector2.Zero, new Vector2(size * 0.18f, size * 0.44f), CoinRim, size * 0.06f);
        return rim;
    }

    /// <summary>A side view of a lorry in a box of <paramref name="size"/> (about 2 : 1).</summary>
    public static SceneObject Truck(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size)
    {
        var box = new SceneObject(name, parent);
        UIRect.At(box, anchor, position, size);
        var w = size.X;
        var h = size.Y;
        Shape(box, "Load", Alignment.TopLeft, new Vector2(0f, h * 0.05f), new Vector2(w * 0.64f, h * 0.62f), Steel, h * 0.06f);
        Shape(box, "Cab", Alignment.TopRight, new Vector2(0f, h * 0.22f), new Vector2(w * 0.32f, h * 0.45f), TruckBody, h * 0.08f);
        Shape(box, "Window", Alignment.TopRight, new Vector2(-w * 0.04f, h * 0.29f), new Vector2(w * 0.13f, h * 0.16f), Palette.IconWindow, h * 0.03f);
        Shape(box, "Chassis", Alignment.TopLeft, new Vector2(0f, h * 0.66f), new Vector2(w, h * 0.1f), Palette.IconChassis);
        // Left edges of the wheels: in a 200 by 100 box they fall at 9, 53 and 145, each wheel 32
        // across.
        foreach (var x in new[] { 0.12f, 0.34f, 0.8f })
            Shape(box, "Wheel", Alignment.TopLeft, new Vector2(w * x - h * 0.15f, h * 0.64f), new Vector2(h * 0.32f), Palette.IconTyre, h * 0.16f);
        return box;
    }

    /// <summary>A padlock in a square of <paramref name="size"/>.</summary>
    public static SceneObject Lock(SceneObject parent, string name, Alignment anchor, Vector2 position, float size)
    {
        var box = new SceneObject(name, parent);
        UIRect.At(box, anchor, position, new Vector2(size));
        var shackle = Shape(box, "Shackle", Alignment.Top, Vector2.Zero, new Vector2(size * 0.56f, size * 0.6f), Steel, size * 0.28f);
        // The hole is a painted shape, not a cut-out. It ends at 0.62 of the height, but the body
        // starts at 0.45 and hides both lower ends, so the body must come after the shackle.
        Shape(shackle, "Hole", Alignment.Top, new Vector2(0f, size * 0.12f), new Vector2(size * 0.32f, size * 0.5f), Palette.IconHole, size * 0.16f);
        var body = Shape(box, "Body", Alignment.Bottom, Vector2.Zero, new Vector2(size * 0.8f, size * 0.55f), Steel, size * 0.08f);
        Shape(body, "Keyhole", Alignment.Center, Vector2.Zero, new Vector2(size * 0.12f, size * 0.24f), Palette.IconHole, size * 0.05f);
        return box;
    }

    /// <summary>A green disc with a tick, in a square of <paramref name="size"/> (square arms: only plain boxes turn).</summary>
    public static SceneObject Tick(SceneObject parent, string name, Alignment anchor, Vector2 position, float size)
    {
        var disc = Shape(parent, name, anchor, position, new Vector2(size), Ui.Go, size * 0.5f);
        var shortArm = Shape(disc, "Short", Alignment.Center, new Vector2(-size * 0.13f, size * 0.07f), new Vector2(size * 0.14f, size * 0.36f), Color.White);
        shortArm.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, -45f);
        var longArm = Shape(disc, "Long", Alignment.Center, new Vector2(size * 0.08f, -size * 0.02f), new Vector2(size * 0.14f, size * 0.6f), Color.White);
        longArm.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, 40f);
        return disc;
    }

    /// <summary>
    /// Icon parts take no pointer hits, so an icon laid over a button leaves the click to the
    /// button.
    /// </summary>
    private static SceneObject Shape(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, Color color, float radius = 0f)
    {
        var img = UIFactory.Image(parent, name, anchor, position, size, color, radius);
        img.RaycastTarget = false;
        return img.SceneObject;
    }
}
