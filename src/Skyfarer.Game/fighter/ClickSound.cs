using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Gives one UI button a click sound of its own.</summary>
public class ClickSound : Behaviour
{
    public AudioSource? ButtonSoundEffect;
    public AudioClip? clip;

    public override void Start() => GetComponent<Button>()?.onClick.AddListener(PlaySound);

    public void PlaySound() => ButtonSoundEffect?.PlayOneShot(clip);
}
