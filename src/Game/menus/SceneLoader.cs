using System.Collections;
using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The loading panel: loads the next scene in the background but keeps the panel up for at least
/// <see cref="waitTimeToLoad"/> seconds. Bar and percentage follow elapsed time, not the real progress;
/// the new scene is switched in once it is loaded, the time is up and activation is allowed.
/// </summary>
public sealed class SceneLoader : Component
{
    public string sceneName_s = "";
    public UIImage? loadingBar_I;
    public SceneObject? Truck;
    public float speed = 20f;
    public Label? loadingValue_T;
    public Slider? slider;
    public bool executeInStart;
    public bool autoLoadNextSceneOnComplete;
    public bool useUnscaledDeltaTime;
    public float waitTimeToLoad = 5f;
    private float sceneLoaderEnabledTime;

    public const string LabelPrefix = "LOADING...     ";

    // Summed in double so that 150 frames of 1/60 s read as 2.5 s, not a hair below.
    private double enabledTime;

    /// <summary>Time since the panel was last shown, as the loading routine clamps it.</summary>
    public float SceneLoaderEnabledTime => sceneLoaderEnabledTime;

    /// <summary>The background load of the running routine, if one was started.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void OnEnable()
    {
        enabledTime = 0;
        sceneLoaderEnabledTime = 0f;
    }

    protected override void OnStart()
    {
        if (executeInStart) LoadScene();
    }

    protected override void OnStep()
    {
        Truck?.Transform.Rotate(System.Numerics.Vector3.UnitZ, speed * Clock.DeltaTime);
        enabledTime += useUnscaledDeltaTime ? Clock.RealDeltaTime : Clock.DeltaTime;
        sceneLoaderEnabledTime = (float)enabledTime;
    }

    public void LoadScene() => StartRoutine(LoadSceneRoutine());

    public void LoadScene(string sceneName)
    {
        sceneName_s = sceneName;
        LoadScene();
    }

    /// <summary>Lets a loader that waits at a full bar switch scene on its next frame.</summary>
    public void TapToContinue() => autoLoadNextSceneOnComplete = true;

    private float Fraction() => waitTimeToLoad > 0f ? sceneLoaderEnabledTime / waitTimeToLoad : 1f;

    private IEnumerator LoadSceneRoutine()
    {
        yield return null;
        var op = Runtime.Scenes.LoadSceneAsync(sceneName_s);
        op.AllowSceneActivation = false;
        Operation = op;
        while (!op.IsDone)
        {
            if (sceneLoaderEnabledTime > waitTimeToLoad)
            {
                // Once clamped the label keeps the last number it showed below the clamp.
                enabledTime = waitTimeToLoad;
                sceneLoaderEnabledTime = waitTimeToLoad;
            }
            else if (loadingValue_T is not null)
            {
                var percent = (int)(Fraction() * 100f);
                loadingValue_T.Text = LabelPrefix + percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            var fill = Fraction();
            if (loadingBar_I is not null) loadingBar_I.FillAmount = fill;
            if (slider is not null) slider.Value = fill;
            if (op.Progress >= 0.9f && autoLoadNextSceneOnComplete && sceneLoaderEnabledTime >= waitTimeToLoad)
                op.AllowSceneActivation = true;
            yield return null;
        }
    }
}
