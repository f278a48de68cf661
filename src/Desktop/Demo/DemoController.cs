/*
 * Connects the demo's widgets and keys to its lights, mixer and text. DemoScene.Build calls Setup
 * right after adding the component, which must come before OnStart and OnStep since they use the
 * fields it fills. The button and the N key both go through ToggleNight, and Apply then brings
 * lights, text and button label in line with IsNight.
 */
using IronHaul.Engine;
using IronHaul.Game;
using Color = IronHaul.Engine.Color;

namespace IronHaul.Desktop.Demo;

/// <summary>Night and day (the button or N), the volume slider, the timer and the info line of the demo.</summary>
internal sealed class DemoController : Component
{
    private Light sun = null!;
    private List<Light> lamps = null!;
    private DemoTruck truck = null!;
    private DemoInterface ui = null!;
    private AudioSource clicks = null!;
    private string dayInfo = "", nightInfo = "";

    public bool IsNight { get; private set; }

    internal void Setup(Light sunLight, List<Light> streetLamps, DemoTruck demoTruck, DemoInterface demoUi, bool night)
    {
        IsNight = night;
        sun = sunLight;
        lamps = streetLamps;
        truck = demoTruck;
        ui = demoUi;
        clicks = SceneObject.AddComponent<AudioSource>();
        ui.Night.OnClick.AddListener(ToggleNight);
        ui.Night.OnClick.AddListener(() => clicks.PlayOneShot(SynthClips.Click));
        ui.Volume.OnValueChanged.AddListener(v => AudioMixer.Of(Runtime).MasterVolume = v);
        // The listener hears only changes, so the slider's starting value is passed on by hand.
        AudioMixer.Of(Runtime).MasterVolume = ui.Volume.Value;
        ui.Name.OnEndEdit.AddListener(n => Log.Info($"Driver name: {n}"));
        // The info texts are still empty at this point; OnStart fills them and sets the line
        // again.
        Apply();
    }

    protected override void OnStart()
    {
        // Shapes join the drawing list once the scene's build is over, so count them here.
        var shapes = RenderScene.Of(Runtime).Shapes.Count;
        dayInfo = $"{shapes} shapes · day · N for night";
        nightInfo = $"{shapes} shapes · night · N for day";
        ui.Info.Text = IsNight ? nightInfo : dayInfo;
    }

    public void ToggleNight()
    {
        IsNight = !IsNight;
        Apply();
    }

    private void Apply()
    {
        RenderSettings.Of(Runtime).SetNight(IsNight);
        // The same directional light serves both modes: dim and bluish at night, bright and warm
        // by day.
        sun.Color = IsNight ? new Color(0.55f, 0.62f, 0.9f) : new Color(1f, 0.96f, 0.88f);
        sun.Intensity = IsNight ? 0.12f : 0.95f;
        foreach (var l in lamps) l.Enabled = IsNight;
        ui.Info.Text = IsNight ? nightInfo : dayInfo;
        var label = ui.Night.GetComponentInChildren<Label>();
        // The button names the mode a click leads to, not the current one.
        if (label is not null) label.Text = IsNight ? "Day" : "Night";
    }

    protected override void OnStep()
    {
        var input = Runtime.Input;
        // While a text field has the keyboard, an N in the driver's name must not switch the
        // light, nor Escape quit.
        var typing = UISystem.Of(Runtime).IsTyping;
        if (!typing && input.GetKeyDown(Key.N)) ToggleNight();
        if (!typing && input.GetKeyDown(Key.Escape)) Runtime.RequestQuit();
        // A ten-second cycle: at 13 s t is 0.3, so the timer shows 0.7 and the progress bar 0.3.
        var t = (float)(Clock.Time % 10.0) / 10f;
        ui.Timer.FillAmount = 1f - t;
        ui.Progress.FillAmount = t;
    }
}
