using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The full-screen loading panel with its loader, bar, slider, percentage and spinning truck icon.</summary>
public static class LoadingPanel
{
    public static SceneObject Build(string sceneName)
    {
        var panel = Ui.Canvas("LoadingPanel", 10);
        Ui.Layer(panel, "Background", Color.FromHex("#0B132B"));
        Ui.Text(panel, "Title", "IRONHAUL", Alignment.Center, new Vector2(0f, -170f), new Vector2(900f, 120f), 96f, Ui.Accent, bold: true);
        Ui.Text(panel, "Tagline", "PRISON TRANSPORT", Alignment.Center, new Vector2(0f, -90f), new Vector2(900f, 50f), 32f);

        // The icon: a small cab and box that spins about its own centre.
        var icon = new SceneObject("TruckIcon", panel);
        UIRect.At(icon, Alignment.Center, new Vector2(0f, 40f), new Vector2(120f, 120f));
        Ui.Box(icon, "Box", Alignment.Center, new Vector2(-14f, 0f), new Vector2(70f, 46f), Color.FromHex("#E9ECEF"), 6f);
        Ui.Box(icon, "Cab", Alignment.Center, new Vector2(36f, 6f), new Vector2(30f, 34f), Ui.Accent, 6f);
        Ui.Box(icon, "WheelA", Alignment.Center, new Vector2(-30f, 28f), new Vector2(18f, 18f), Color.FromHex("#343A40"), 9f);
        Ui.Box(icon, "WheelB", Alignment.Center, new Vector2(30f, 28f), new Vector2(18f, 18f), Color.FromHex("#343A40"), 9f);

        var bar = Ui.Bar(panel, "LoadingBar", Alignment.Center, new Vector2(0f, 170f), new Vector2(760f, 34f), Ui.Accent);

        var sliderObject = new SceneObject("Slider", panel);
        UIRect.At(sliderObject, Alignment.Center, new Vector2(0f, 214f), new Vector2(760f, 10f));
        sliderObject.AddComponent<UIImage>().Color = new Color(1f, 1f, 1f, 0.15f);
        var fill = new SceneObject("SliderFill", sliderObject);
        var fillRect = UIRect.Stretch(fill);
        fill.AddComponent<UIImage>().Color = new Color(1f, 1f, 1f, 0.6f);
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Interactable = false;

        var label = Ui.Text(panel, "LoadingValue", SceneLoader.LabelPrefix + "0%", Alignment.Center, new Vector2(0f, 256f), new Vector2(760f, 50f), 30f);

        var loader = panel.AddComponent<SceneLoader>();
        loader.sceneName_s = sceneName;
        loader.loadingBar_I = bar;
        loader.Truck = icon;
        loader.loadingValue_T = label;
        loader.slider = slider;
        loader.executeInStart = true;
        loader.autoLoadNextSceneOnComplete = true;
        panel.SetActive(false);
        return panel;
    }
}
