/*
 * Checks the shipped companion list against the loaded game config: each companion needs four
 * distinct prompts that open with her own name and personality, and a greeting that names her. The
 * general greetings 1 to 10 must have text too.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game.Tests.Player;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Chat;

public sealed class CompanionVoicesTests
{
    /// <summary>
    /// The names match the JSON keys letter for letter, since the serializer compares case by
    /// default.
    /// </summary>
    private sealed record Companion(int level, string name, string personality);

    [Fact]
    public async Task Every_companion_has_her_own_prompt_for_each_stage_and_her_greeting()
    {
        var roster = JsonSerializer.Deserialize<List<Companion>>(File.ReadAllText(Path.Combine(BuiltinResources.DefaultRoot, "Config", "Companions.json")))!;
        await using var w = await TestWorld.Create();
        w.Host.RunFrames(3);
        w.Config.LoadGameConfig("");
        Assert.Equal(50, roster.Count);
        foreach (var c in roster)
        {
            // One message count for each stage. 100,000 must still give the last prompt, and the
            // third, at 15, must read back as closeness 2.
            var stages = new[] { 0, 5, 15, 40 }.Select(count => w.Config.GetRoleCallword(c.level, count)).ToList();
            Assert.Equal(4, stages.Distinct().Count());
            Assert.All(stages, p => Assert.StartsWith("You are " + c.name + ", a " + c.personality, p));
            Assert.Equal(stages[3], w.Config.GetRoleCallword(c.level, 100_000));
            var persona = CompanionPersona.FromPrompt(stages[2]);
            Assert.Equal((c.name, c.personality, 2), (persona.Name, persona.Temperament, persona.Closeness));
            Assert.Contains(c.name, w.Config.GetString("rolechat_" + c.level, ""));
        }
        Assert.All(Enumerable.Range(1, 10), i => Assert.NotEqual("", w.Config.GetString("sayhello_" + i, "")));
    }
}
