/*
 * Builds the demo town entirely in code, with fixed numbers and no randomness in the layout here,
 * so its buildings, trees and lamps come out the same each time. Register ties two scene names to
 * Build, which differ only in the night flag. Build sets up camera, sun, road and sample shapes,
 * then calls BuildTown for houses and lamps and BuildInterface for the widgets. The controller
 * comes last because its Setup needs the sun, the lamps, the truck and the interface, and it is
 * what applies day or night.
 */
using System.Numerics;
using IronHaul.Engine;
using Camera = IronHaul.Engine.Camera;
using Color = IronHaul.Engine.Color;

namespace IronHaul.Desktop.Demo;

/// <summary>
/// The host's own scene ("--scene Demo"): a small lit town with a truck driving round, street lamps for the
/// night, and an interface with a panel, a night button, a volume slider, a name field, a radial timer and a
/// minimap. It exercises every drawing path and serves the window test and the render benchmark.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The same scene starting at night: street lamps and headlights carry the light.</summary>
    public const string NightName = "DemoNight";

    /// <summary>
    /// Behind and above the origin, looking along +z down the road.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 9f, -18f);
    public static readonly Vector3 CameraTarget = new(0f, 1f, 6f);

    /// <summary>A cube turned 45° so one face takes the sun and its neighbour stays in shade.</summary>
    public static readonly Vector3 ShowcasePosition = new(-5f, 2f, 2f);
    /// <summary>
    /// Twice the y of ShowcasePosition, so the cube stands on the ground; change the two together.
    /// </summary>
    public const float ShowcaseSize = 4f;

    public static readonly Color NightButtonColor = Color.FromHex("#F39C12");
    public static readonly Color ShowcaseColor = Color.FromHex("#D9D4C7");

    public static void Register(Runtime runtime)
    {
        // The lambdas put off the building until the scene is asked for.
        runtime.Scenes.Register(Name, () => Build(night: false));
        runtime.Scenes.Register(NightName, () => Build(night: true));
    }

    public static void Build(bool night = false)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = CameraPosition;
        cameraObj.Transform.LookAt(CameraTarget);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;

        var sun = new SceneObject("Sun");
        // The direction points down and towards +x and +z, broadly the way the main camera looks.
        sun.Transform.Rotation = MathEx.LookRotation(new Vector3(0.5f, -0.6f, 0.62f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        // The same values as the controller's day setting; its Setup overwrites them at the end of
        // Build, for night as well.
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 0.95f;

        var world = new SceneObject("World");
        ShapeRenderer.Add(world, Shape.Plane, new Vector3(240f, 1f, 240f), Color.FromHex("#6E8B4E"), childName: "Ground");
        var road = ShapeRenderer.Add(world, Shape.Box, new Vector3(10f, 0.1f, 240f), Color.FromHex("#3A3B40"), new Vector3(0f, 0.05f, 0f), "Road");
        // Markings 3 long at every 8 leave gaps of 5, 26 of them from z -100 to 100. Their height
        // keeps them above the road's top face, so the two surfaces do not flicker.
        for (var z = -100; z <= 100; z += 8)
            ShapeRenderer.Add(road.SceneObject, Shape.Box, new Vector3(0.3f, 0.02f, 3f), Color.FromHex("#F2F2F2"), new Vector3(0f, 0.11f, z), $"Marking {z}");

        var showcase = ShapeRenderer.Add(world, Shape.Box, new Vector3(ShowcaseSize, ShowcaseSize, ShowcaseSize), ShowcaseColor, childName: "Showcase");
        // Each sample shape has its centre at half its height, so it rests on the ground: the cone
        // is 1.8 high and sits at y 0.9.
        showcase.Transform.Position = ShowcasePosition;
        showcase.Transform.Rotation = MathEx.FromEuler(0f, 45f, 0f);
        var ball = ShapeRenderer.Add(world, Shape.Sphere, new Vector3(3f, 3f, 3f), Color.FromHex("#3D7DD8"), childName: "Ball");
        ball.Transform.Position = new Vector3(5.5f, 1.5f, 3f);
        var pillar = ShapeRenderer.Add(world, Shape.Cylinder, new Vector3(1.6f, 4f, 1.6f), Color.FromHex("#C0392B"), childName: "Pillar");
        pillar.Transform.Position = new Vector3(9f, 2f, 8f);
        var cone = ShapeRenderer.Add(world, Shape.Cone, new Vector3(1.4f, 1.8f, 1.4f), Color.FromHex("#FF7A1A"), childName: "Cone");
        cone.Transform.Position = new Vector3(3f, 0.9f, -3f);
        var capsule = ShapeRenderer.Add(world, Shape.Capsule, new Vector3(1f, 3f, 1f), Color.FromHex("#8E44AD"), childName: "Capsule");
        capsule.Transform.Position = new Vector3(-9f, 1.5f, 9f);

        var lamps = BuildTown(world);
        var truck = DemoTruck.Build(world);

        // The map camera draws into this texture and the interface shows it, so both must get the
        // same object.
        var minimapTarget = new RenderTexture(256, 256);
        var mapCam = new SceneObject("Minimap Camera");
        mapCam.Transform.Position = new Vector3(0f, 80f, 10f);
        // A pitch of 90° turns the camera straight down.
        mapCam.Transform.Rotation = MathEx.FromEuler(90f, 0f, 0f);
        var map = mapCam.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 45f;
        map.TargetTexture = minimapTarget;
        map.ClearFlags = CameraClearFlags.SolidColor;
        // Fills the parts of the map that no shape covers.
        map.ClearColor = Color.FromHex("#20262E");
        map.Depth = -1f;

        var ui = BuildInterface(minimapTarget);
        var controller = new SceneObject("Demo Controller").AddComponent<DemoController>();
        // Setup follows at once, as the component's fields are null until then.
        controller.Setup(sunLight, lamps, truck, ui, night);
    }

    /// <summary>
    /// Returns the lamps' lights so that the controller can switch them; houses and trees need no
    /// later handling.
    /// </summary>
    private static List<Light> BuildTown(SceneObject world)
    {
        var lamps = new List<Light>();
        var palette = new[] { "#B5651D", "#A9A9A9", "#D2B48C", "#8FA6B8", "#C97B63", "#9C9A7A" };
        // Counts across both sides of the road: even numbers stand at negative x, odd ones at
        // positive x. The 25 rows give 50 houses and 50 trees.
        var i = 0;
        for (var z = -20; z <= 200; z += 9)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // 37 leaves 1 when divided by 9, so the heights climb 4, 5, 6 up to 12 and then
                // start over. The six colours repeat at a different pace, so a pairing of height
                // and colour returns only after 18 houses.
                var h = 4f + (i * 37 % 9);
                var b = ShapeRenderer.Add(world, Shape.Box, new Vector3(6f, h, 6f), Color.FromHex(palette[i % palette.Length]), childName: $"Building {i}");
                // Houses 6 deep at every 9 leave gaps of 3. Their inner walls lie at x 13 on
                // either side, clear of the trees at 9.
                b.Transform.Position = new Vector3(side * 16f, h * 0.5f, z + 12f);
                // The offset is from the house's centre: half its height plus half the roof's 0.5
                // puts the slab right on top, with 0.2 of overhang on each side.
                ShapeRenderer.Add(b.SceneObject, Shape.Box, new Vector3(6.4f, 0.5f, 6.4f), Color.FromHex("#5A4A42"), new Vector3(0f, h * 0.5f + 0.25f, 0f), "Roof");
                var tree = new SceneObject($"Tree {i}", world);
                tree.Transform.Position = new Vector3(side * 9f, 0f, z + 5f);
                ShapeRenderer.Add(tree, Shape.Cylinder, new Vector3(0.4f, 2f, 0.4f), Color.FromHex("#6B4423"), new Vector3(0f, 1f, 0f), "Trunk");
                // The crown reaches from 1.7 to 4.3 and the trunk ends at 2, so they overlap and
                // no gap shows.
                ShapeRenderer.Add(tree, Shape.Sphere, new Vector3(2.4f, 2.6f, 2.4f), Color.FromHex("#2E7D32"), new Vector3(0f, 3f, 0f), "Crown");
                i++;
            }
        }
        // Twelve rows, z -10 to 122, make 24 lamps.
        for (var z = -10; z <= 130; z += 12)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var post = new SceneObject($"Lamp {z} {side}", world);
                // The road's edge is at 5, so the posts stand just beside it.
                post.Transform.Position = new Vector3(side * 6.2f, 0f, z);
                ShapeRenderer.Add(post, Shape.Cylinder, new Vector3(0.2f, 5f, 0.2f), Color.FromHex("#44474D"), new Vector3(0f, 2.5f, 0f), "Pole");
                var head = ShapeRenderer.Add(post, Shape.Sphere, new Vector3(0.6f, 0.4f, 0.6f), Color.FromHex("#FFE9A8"), new Vector3(0f, 5.1f, 0f), "Head");
                head.Emissive = true;
                var lightObj = new SceneObject("Light", post);
                // Moves the light from the post in over the road: for side 1, x goes from 6.2 to
                // 3.7, and for side -1 from -6.2 to -3.7.
                lightObj.Transform.LocalPosition = new Vector3(-side * 2.5f, 5.5f, 0f);
                // Aims the cone straight down; from 5.5 up, the range of 14 reaches well past the
                // road.
                lightObj.Transform.Rotation = MathEx.FromEuler(90f, 0f, 0f);
                var l = lightObj.AddComponent<Light>();
                l.Type = LightType.Spot;
                l.SpotAngle = 110f;
                l.Range = 14f;
                l.Intensity = 2.2f;
                l.Color = new Color(1f, 0.85f, 0.6f);
                // Off until the controller's Setup, which turns the lamps on if the scene starts
                // at night.
                l.Enabled = false;
                lamps.Add(l);
            }
        }
        return lamps;
    }

    private static DemoInterface BuildInterface(RenderTexture minimap)
    {
        var canvas = UIFactory.Canvas("Demo Canvas");
        var root = canvas.SceneObject;
        // Offsets count from the named corner, x to the right and y downwards, so widgets at the
        // right or bottom use negative values to move inwards.
        var panel = UIFactory.Image(root, "Info Panel", Alignment.TopLeft, new(20, 20), new(380, 150), new Color(0.06f, 0.08f, 0.12f, 0.82f), 16f);
        var title = UIFactory.Label(panel.SceneObject, "Title", "IronHaul", Alignment.TopLeft, new(20, 14), new(340, 40), 32f, Color.White, Alignment.Left);
        title.Bold = true;
        // Left empty because the shape count in the text is known only when the controller starts.
        var info = UIFactory.Label(panel.SceneObject, "Info", "", Alignment.TopLeft, new(20, 58), new(340, 30), 20f, new Color(0.85f, 0.88f, 0.92f), Alignment.Left);
        var bar = UIFactory.FillBar(panel.SceneObject, "Progress", Alignment.TopLeft, new(20, 104), new(340, 24), new Color(0.2f, 0.22f, 0.26f), Color.FromHex("#2ECC71"));

        var night = UIFactory.Button(root, "Night Button", "Night", Alignment.BottomRight, new(-30, -30), new(200, 70), NightButtonColor);
        var volumeLabel = UIFactory.Label(root, "Volume Label", "Volume", Alignment.BottomLeft, new(30, -80), new(300, 30), 22f, Color.White, Alignment.Left);
        volumeLabel.Shadow = true;
        var volume = UIFactory.Slider(root, "Volume", Alignment.BottomLeft, new(30, -40), new(300, 32), 0f, 1f, 0.8f);
        var name = UIFactory.InputField(root, "Driver Name", Alignment.Bottom, new(0, -30), new(320, 56), "Driver name", 16);

        // The corner radius is half the size, 45 of 90, which makes the square a disc; the timer
        // inside does the same with 38 of 76 and leaves a rim of 7.
        var timerBack = UIFactory.Image(root, "Timer Back", Alignment.TopRight, new(-30, 30), new(90, 90), new Color(0f, 0f, 0f, 0.45f), 45f);
        var timer = UIFactory.Image(timerBack.SceneObject, "Timer", Alignment.Center, Vector2.Zero, new(76, 76), Color.FromHex("#FFC43D"), 38f);
        // The controller lowers the fill from 1 to 0, so the disc empties like a clock.
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = UIImage.RadialFromTop;
        timer.RaycastTarget = false;

        // 208 around a picture of 200 leaves a border of 4. Starting at y 140, it clears the
        // timer, which ends at 120.
        var mapFrame = UIFactory.Image(root, "Minimap Frame", Alignment.TopRight, new(-30, 140), new(208, 208), new Color(1f, 1f, 1f, 0.9f), 10f);
        var mapImage = UIFactory.RawImage(mapFrame.SceneObject, "Minimap", Alignment.Center, Vector2.Zero, new(200, 200), minimap);
        mapImage.RaycastTarget = false;

        return new DemoInterface(info, bar, night, volume, name, timer);
    }
}
