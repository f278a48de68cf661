using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The "MainMenu" scene: for now a title, the play panel with its level and truck pickers, and the loading
/// panel for "GamePlay". The run-long objects are not here: they are made before the first scene, whichever it is.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(int levelCount, int truckCount)
    {
        new SceneObject("GameAnalytics").AddComponent<GameAnalyticsController>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = Color.FromHex("#1B263B");

        var canvas = Ui.Canvas("Interface", 0);
        Ui.Layer(canvas, "Background", Color.FromHex("#1B263B"));
        Ui.Text(canvas, "Title", "IRONHAUL", Alignment.Top, new Vector2(0f, 60f), new Vector2(1000f, 120f), 100f, Ui.Accent, bold: true);
        Ui.Text(canvas, "Tagline", "PRISON TRANSPORT", Alignment.Top, new Vector2(0f, 170f), new Vector2(1000f, 50f), 34f);

        var coinsBox = Ui.Box(canvas, "CoinsBox", Alignment.TopRight, new Vector2(-24f, 20f), new Vector2(230f, 60f), Ui.BarColor, 16f);
        Ui.Box(coinsBox.SceneObject, "CoinIcon", Alignment.Left, new Vector2(14f, 0f), new Vector2(36f, 36f), Ui.Accent, 18f);
        var coins = Ui.Text(coinsBox.SceneObject, "CoinsText", "0", Alignment.Left, new Vector2(62f, 0f), new Vector2(160f, 60f), 32f, Ui.Accent,
            Alignment.Left, bold: true);

        var panel = Ui.Card(canvas, "PlayPanel", new Vector2(620f, 360f)).SceneObject;
        UIRect.At(panel, Alignment.Center, new Vector2(0f, 90f), new Vector2(620f, 360f));
        var menu = panel.AddComponent<QuickStartMenu>();
        menu.levelCount = levelCount;
        menu.truckCount = truckCount;
        menu.coinsText = coins;

        menu.levelText = Picker(panel, "Level", 30f, menu.PreviousLevel, menu.NextLevel);
        menu.truckText = Picker(panel, "Truck", 130f, menu.PreviousTruck, menu.NextTruck);
        Ui.Button(panel, "PlayButton", "PLAY", Alignment.Bottom, new Vector2(0f, -30f), new Vector2(300f, 90f), Ui.Go, menu.Play, 44f);

        menu.loadingPanel = LoadingPanel.Build(GamePlayScene.Name);
    }

    private static Label Picker(SceneObject panel, string what, float y, Action previous, Action next)
    {
        Ui.Button(panel, "Previous" + what, "<", Alignment.Top, new Vector2(-220f, y), new Vector2(80f, 80f), Ui.Neutral, previous, 40f);
        Ui.Button(panel, "Next" + what, ">", Alignment.Top, new Vector2(220f, y), new Vector2(80f, 80f), Ui.Neutral, next, 40f);
        return Ui.Text(panel, what + "Text", "", Alignment.Top, new Vector2(0f, y), new Vector2(340f, 80f), 40f, bold: true);
    }
}
