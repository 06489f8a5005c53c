using Xunit.Abstractions;

namespace Tovrin.Game.Tests.Monkey;

/// <summary>
/// Random play through the real game: a first run and a later run on the same data, pressing whatever a player
/// could press. Seeded, so a failure replays; the report names the steps that led to it.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_play_keeps_the_game_sound(int seed)
    {
        using var m = new Monkey();
        for (int run = 0; run < 2 && m.Failure == null; run++)
        {
            m.Boot(seed * 10 + run);
            // The later run plays carelessly, so the row fills and the revive and failed panels come up.
            m.Play(seed * 100 + run, 700, sensible: run == 0 ? 60 : 25);
            m.CheckSave();
        }
        output.WriteLine($"level {TovrinGame.Instance?.gameData.level}; panels: {string.Join(", ", m.PanelsSeen.Order())}; scenes: {string.Join(", ", m.ScenesSeen)}; advert frames: {m.AdvertsShown}");
        Assert.True(m.Failure == null, m.Failure + "\nlast steps:\n" + string.Join("\n", m.Steps.TakeLast(25)));
    }
}
