/*
 * Drops a fixed set of small coloured pieces down the screen for as long as the component is
 * enabled. OnCreate builds them once, OnEnable scatters them afresh at each showing, and OnStep
 * moves and turns them; pieces and velocity share one index.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Coloured scraps falling over the screen while shown: the completion celebration.</summary>
public sealed class Confetti : Component
{
    /// <summary>
    /// Read once, in OnCreate; a later change adds no pieces.
    /// </summary>
    public int count = 60;
    private static readonly Color[] Colors =
        [.. Palette.Confetti];
    private UIRect[] pieces = [];
    private Vector2[] velocity = [];

    protected override void OnCreate()
    {
        pieces = new UIRect[count];
        velocity = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Piece", SceneObject);
            pieces[i] = UIRect.At(o, Alignment.TopLeft, Vector2.Zero, new Vector2(12f, 18f));
            var image = o.AddComponent<UIImage>();
            image.Color = Colors[i % Colors.Length];
            image.RaycastTarget = false;
        }
    }

    protected override void OnEnable()
    {
        var random = Runtime.Random;
        for (var i = 0; i < pieces.Length; i++)
        {
            // Y grows downwards, so the pieces start up to 720 above the top edge and drift in
            // gradually.
            pieces[i].AnchoredPosition = new Vector2(random.NextSingle() * 1280f, -random.NextSingle() * 720f);
            velocity[i] = new Vector2((random.NextSingle() - 0.5f) * 80f, 120f + random.NextSingle() * 160f);
        }
    }

    protected override void OnStep()
    {
        var dt = Clock.DeltaTime;
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i].AnchoredPosition + velocity[i] * dt;
            // Re-enters just above the top with the same X and speed.
            if (p.Y > 740f) p = new Vector2(p.X, -20f);
            pieces[i].AnchoredPosition = p;
            pieces[i].Transform.Rotate(Vector3.UnitZ, 90f * dt);
        }
    }
}
