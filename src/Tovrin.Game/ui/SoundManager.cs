using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Background music and sound effects.</summary>
public class SoundManager : Behaviour
{
    public static SoundManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public void PlaySoundEffect(string name) => World.Platform.Audio.PlayEffect(name);
}
