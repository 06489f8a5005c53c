using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// The short celebration of a won level on its panel: confetti bursts, slowly turning rays, the stars popping in
/// one after another and the coin reward counting up to its amount with a coin sound.
/// </summary>
public class LevelCompleteCelebration : Behaviour
{
    public const float RollTime = 1.1f;
    /// <summary>Degrees a second the rays turn.</summary>
    public const float RaySpeed = 12f;

    [Bind] public Node rays = null!;
    [Bind("stars")] public Node stars = null!;
    [Bind("confetti")] public Node confetti = null!;
    [Bind] public Text redNumText = null!;

    private LevelCompletePanel panel = null!;
    private FrameTask? roll;

    protected override void Awake()
    {
        panel = Node.GetComponent<LevelCompletePanel>() ?? throw new InvalidOperationException(Node.Path + ": no level-complete panel");
        panel.Celebrate += Play;
    }

    protected override void OnDestroy() => panel.Celebrate -= Play;

    protected override void Update() => rays.LocalRotation += RaySpeed * World.Time.DeltaTime;

    private void Play()
    {
        foreach (var burst in confetti.GetComponentsInChildren<ParticleBurst>(true)) burst.Play();
        int k = 0;
        foreach (var star in stars.Children)
        {
            star.DoKill();
            star.LocalScale = System.Numerics.Vector2.Zero;
            star.DoScale(1, 0.35f).SetDelay(0.25f + 0.18f * k++).SetEase(Ease.OutBack);
        }
        roll?.Stop();
        roll = StartTask(Roll(panel.winnum));
    }

    private IEnumerator<Wait> Roll(float amount)
    {
        float t = 0;
        int shown = -1;
        yield return Wait.Seconds(0.3f);
        while (t < RollTime)
        {
            t += World.Time.DeltaTime;
            int value = (int)MathF.Round(amount * Easing.Evaluate(Ease.OutCubic, Math.Clamp(t / RollTime, 0, 1)));
            if (value != shown)
            {
                if (shown >= 0 && value / 10 != shown / 10) SoundManager.Instance?.PlaySoundEffect("coin");
                shown = value;
                redNumText.Content = "+" + value.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.NextFrame;
        }
        redNumText.Content = "+" + amount.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
