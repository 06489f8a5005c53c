/*
 * Checks the companion's scripted replies by calling OfflineCompanion.Reply and
 * CompanionPersona.FromPrompt directly, with no server involved. The Reply helper puts one fixed
 * system prompt before the turns of each test. Assertions look for fragments, differences and
 * repeatability, so the wording of a reply can change as long as those hold.
 */
using Microsoft.Extensions.AI;
using Tovrin.Services;

namespace Tovrin.Services.Tests;

public sealed class OfflineCompanionTests
{
    /// <summary>
    /// The persona test expects its values from these sentences; "becoming friends" is read as
    /// closeness 1.
    /// </summary>
    private const string Prompt = "You are Lune, the companion of level 2. You are shy. In your free time you write poems in a little notebook. " +
                                  "Your motif is the cherry blossom. You and the player are becoming friends.";

    private static string Reply(params ChatMessage[] turns) =>
        OfflineCompanion.Reply([new ChatMessage(ChatRole.System, Prompt), .. turns]);

    private static ChatMessage User(string text) => new(ChatRole.User, text);

    [Fact]
    public void The_persona_is_read_from_the_prompt()
    {
        var p = CompanionPersona.FromPrompt(Prompt);
        Assert.Equal(("Lune", "shy", "write poems in a little notebook", "cherry blossom", 1), (p.Name, p.Temperament, p.Pastime, p.Motif, p.Closeness));
        // A null, empty or unrecognised prompt must give defaults instead of throwing: no name,
        // "warm" and closeness 0.
        Assert.Equal(("", "warm", 0), (CompanionPersona.FromPrompt(null).Name, CompanionPersona.FromPrompt("").Temperament, CompanionPersona.FromPrompt("x").Closeness));
    }

    [Fact]
    public void She_answers_what_was_said_in_her_voice_and_the_same_talk_gets_the_same_answer()
    {
        var said = new[] { "Hello!", "How are you today?", "You look beautiful", "I had a really bad day and I'm sad", "What do you like to do?", "Is it going to rain tomorrow?", "Hey! I missed you." };
        var replies = said.Select(s => Reply(User(s))).ToList();
        Assert.All(replies, r => Assert.DoesNotContain("* *", r)); // one gesture at a time
        Assert.Equal(said.Length, replies.Distinct().Count());
        Assert.All(replies, r => Assert.False(string.IsNullOrWhiteSpace(r)));
        Assert.Contains(replies, r => r.Contains("poems"));
        Assert.Contains(replies, r => r.Contains("friend"));
        // Asks everything a second time and compares in order, so a reply may not depend on
        // randomness or earlier calls.
        Assert.Equal(replies, said.Select(s => Reply(User(s))));

        var picture = new ChatMessage(ChatRole.User, [new TextContent("look"), new DataContent(new byte[] { 1, 2, 3 }, "image/png")]);
        Assert.DoesNotContain(Reply(picture), replies);
    }

    [Fact]
    public void She_remembers_the_recent_turns_and_does_not_repeat_herself()
    {
        var first = Reply(User("My name is Alex"));
        // "football match" occurs only in the middle user turn, so the answer has to draw on the
        // history, not the last message.
        var later = Reply(User("My name is Alex"), new ChatMessage(ChatRole.Assistant, first), User("I won my football match today"),
            new ChatMessage(ChatRole.Assistant, "Wow!"), User("do you remember what I told you?"));
        Assert.Contains("football match", later);
        // However the dice fall, the newest reply differs from the one before it.
        for (int i = 0; i < 12; i++)
        {
            // The same message alone would give the same reply again, so the second call differs
            // only if the assistant turn before it is taken into account.
            var previous = Reply(User("hi " + i));
            Assert.NotEqual(previous, Reply(new ChatMessage(ChatRole.Assistant, previous), User("hi " + i)));
        }
    }

    [Theory]
    [InlineData("Good to see you again!", false)]
    [InlineData("Nice to see you, Lune", false)]
    [InlineData("See you tomorrow!", true)]
    [InlineData("Goodnight", true)]
    public void Glad_to_see_you_is_a_greeting_and_see_you_a_goodbye(string said, bool goodbye)
    {
        // Fragments that mark a goodbye. The reply is computed once, and each fragment is then
        // searched for in it.
        var farewells = new[] { "Leaving already", "Goodnight,", "See you later" };
        Assert.Equal(goodbye, farewells.Any(Reply(User(said)).Contains));
    }

    [Fact]
    public void Asked_whether_she_likes_something_she_answers_about_that_thing() =>
        Assert.Contains("rainy days", Reply(User("Do you like rainy days? I think they are cozy.")), StringComparison.OrdinalIgnoreCase);
}
