using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A sound the route plays once, the first time the player's truck comes by.</summary>
public sealed class PlayPathSound : Component
{
    public AudioClip? clip;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        SceneObject.SetActive(false);
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(clip);
    }
}
