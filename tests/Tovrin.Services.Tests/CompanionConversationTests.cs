/*
 * Holds conversations with the offline companion in memory, without a server, and checks what she
 * understood, her language and the wording of her replies. Talk builds a history from one of four
 * staged system prompts and has her answer each earlier message before the last one is put to her.
 * The table-driven test covers intents in many languages, and the others cover language choice,
 * repetition over a long talk, cutting of echoed text, and odd input. Her replies go back into the
 * message list, so later answers are made with the earlier ones in view.
 */
using System.Text;
using Microsoft.Extensions.AI;
using Tovrin.Services;
using static Tovrin.Services.CompanionIntent;

namespace Tovrin.Services.Tests;

/// <summary>The offline companion as a player meets her: the game's own staged prompts, real conversations.</summary>
public sealed class CompanionConversationTests
{
    /// <summary>
    /// The cases look for words taken from this prompt, such as picnic, joke, moon and laugh, so
    /// editing the persona can break their expectations.
    /// </summary>
    private const string Mira = "You are Mira, a cheerful young woman and the companion of level 1 in the puzzle game Tovrin. You laugh easily, love silly jokes and always look on the bright side. In your free time you pack picnics and make up silly jokes. Your motif is the moon, and it shows in your pictures. ";
    private const string Tail = " Answer in one to three short sentences, in English unless the player writes in another language, stay in character, and never say that you are an AI.";
    /// <summary>
    /// The index is the stage number used in the cases, from 0 for just met to 3 for in love. Only
    /// the middle sentence differs between stages.
    /// </summary>
    private static readonly string[] Stages =
    [
        Mira + "You have only just met the player: be friendly and curious but a little reserved, and ask their name." + Tail,
        Mira + "You and the player are becoming friends: be warm and open, tease gently, and call them \"friend\"." + Tail,
        Mira + "You and the player are close friends now: be affectionate, share little secrets, and call them \"dear\"." + Tail,
        Mira + "You are in love with the player: be tender and sweet, tell them you missed them, and call them \"darling\"." + Tail,
    ];

    /// <summary>
    /// Returns her answer to said after the earlier messages have been played through. One earlier
    /// message gives four entries: system, user, assistant, user.
    /// </summary>
    private static OfflineCompanion.Answer Talk(int stage, string[] earlier, string said, string? language = null)
    {
        var messages = new List<ChatMessage> { new(ChatRole.System, Stages[stage]) };
        foreach (var e in earlier)
        {
            messages.Add(new ChatMessage(ChatRole.User, e));
            // Reply runs before Add, so she sees a list that ends with the player's message, as in
            // a real exchange.
            messages.Add(new ChatMessage(ChatRole.Assistant, OfflineCompanion.Reply(messages, language)));
        }
        messages.Add(new ChatMessage(ChatRole.User, said));
        return OfflineCompanion.Respond(messages, language);
    }

    // Stage, earlier messages ("|" between them), the message, what she must understand, her language, and words
    // her reply must hold (any one of them, "|" between) or must not hold (after "!").
    public static TheoryData<int, string, string, CompanionIntent, string, string> Cases => new()
    {
        { 0, "", "Hello!", Greeting, "en", "Mira|!stranger" },
        { 0, "", "hi", Greeting, "en", "name" },
        { 1, "Hi", "Hey, good to see you again!", Greeting, "en", "!Mira, nice|!I'm Mira" },
        { 0, "", "My name is Tom", TellName, "en", "Tom" },
        { 0, "", "I'm Tom", TellName, "en", "Tom" },
        { 0, "", "Call me Tom", TellName, "en", "Tom" },
        { 0, "", "my name is tom", TellName, "en", "Tom" },
        { 0, "Hi, I'm Tom", "How are you?", AskHowAreYou, "en", "!stranger|!your name" },
        { 0, "", "I'm exhausted", FeelingBad, "en", "!glad|!happy for you" },
        { 0, "", "I'm so tired and sad today", FeelingBad, "en", "!glad|!happy for you" },
        { 0, "", "I got the job, I'm so happy!", FeelingGood, "en", "" },
        { 0, "", "What's your name?", AskHerName, "en", "Mira" },
        { 0, "", "Who are you?", AskWhatSheIs, "en", "Mira" },
        { 0, "", "Are you a bot?", AskWhatSheIs, "en", "Mira|!AI|!bot" },
        { 0, "", "What do you like to do?", AskAboutHer, "en", "picnic|joke|moon|!To do?" },
        { 0, "", "Tell me about yourself", AskAboutHer, "en", "picnic|joke|moon|laugh" },
        { 0, "", "Do you like rainy days?", AskLikes, "en", "rainy days" },
        { 0, "", "I love chess", TellLikes, "en", "chess" },
        { 0, "I love chess|The weather was lovely at the lake", "Do you remember what I told you?", Recall, "en", "weather was lovely" },
        { 0, "My name is Tom", "What's my name?", AskPlayerName, "en", "Tom" },
        { 0, "", "What's my name?", AskPlayerName, "en", "!Tom|!stranger" },
        { 0, "", "You look beautiful", Compliment, "en", "" },
        { 0, "", "Will you marry me?", Flirt, "en", "!feel the same|!love you too" },
        { 1, "", "Will you marry me?", Flirt, "en", "!feel the same|!love you too" },
        { 3, "", "Will you marry me?", Flirt, "en", "feel the same|love you too|missed you|heart" },
        { 3, "", "I love you", Flirt, "en", "feel the same|love you too|missed you|heart" },
        { 0, "", "Thank you so much!", Thanks, "en", "" },
        { 0, "", "I'm stuck on this level", Game, "en", "shuffle|level|tiles|row" },
        { 0, "", "What is the capital of France?", Unknowable, "en", "know|knew|look that up|!I'd say yes" },
        { 0, "", "What is 17 * 23?", Unknowable, "en", "!I'd say yes" },
        { 0, "", "Is it going to be a good week?", Question, "en", "" },
        { 0, "", "Goodnight", Farewell, "en", "" },
        { 0, "", "See you tomorrow!", Farewell, "en", "" },
        { 0, "", "I went to the market and bought some apples", Other, "en", "" },
        { 0, "Hola", "Hola, ¿cómo estás?", AskHowAreYou, "es", "!How|!you" },
        { 0, "", "Me llamo Carlos", TellName, "es", "Carlos" },
        { 0, "", "¿Cuál es la capital de Francia?", Unknowable, "es", "!I'd say yes" },
        { 0, "", "Estoy muy cansado", FeelingBad, "es", "" },
        { 0, "", "Hallo! Wie geht es dir?", AskHowAreYou, "de", "" },
        { 0, "", "Ich heiße Anna", TellName, "de", "Anna" },
        { 0, "", "Bonjour ! Je m'appelle Léa", TellName, "fr", "Léa" },
        { 0, "", "Qu'est-ce que tu aimes faire ?", AskAboutHer, "fr", "" },
        { 0, "", "こんにちは！", Greeting, "ja", "Mira" },
        { 0, "", "私の名前はユキです", TellName, "ja", "ユキ" },
        { 0, "", "你好！", Greeting, "zh", "Mira" },
        { 0, "", "我叫小明", TellName, "zh", "小明" },
        { 0, "", "今天好累", FeelingBad, "zh", "" },
        { 0, "", "Olá, tudo bem?", AskHowAreYou, "pt", "" },
        { 0, "", "Меня зовут Иван", TellName, "ru", "Иван" },
        { 0, "", "제 이름은 민수입니다", TellName, "ko", "민수" },
        { 0, "", "Γεια σου, τι κάνεις;", Other, "en", "English" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void She_understands_what_the_player_means_and_answers_it_in_their_language(int stage, string earlier, string said, CompanionIntent intent, string language, string words)
    {
        // Splitting an empty string would give one empty element and so a blank message in the
        // history; an empty list is passed instead.
        var answer = Talk(stage, earlier.Length > 0 ? earlier.Split('|') : [], said);
        // Compared as a pair, so a failure shows both the intent and the language she settled on.
        Assert.Equal((intent, language), (answer.Intent, answer.Language));
        Assert.False(string.IsNullOrWhiteSpace(answer.Reply));
        // U+FFFD is what .NET puts in place of bytes or halves of characters it cannot decode, so
        // finding it would mean text was damaged on the way to the reply.
        Assert.DoesNotContain('\uFFFD', answer.Reply);
        Assert.DoesNotContain("{", answer.Reply);
        // "Mira|!AI|!bot" gives one wanted word and two banned ones: the reply must hold Mira and
        // neither of the others. An empty string gives no words, and then only the checks above
        // apply.
        var listed = words.Split('|', StringSplitOptions.RemoveEmptyEntries);
        var wanted = listed.Where(w => !w.StartsWith('!')).ToList();
        if (wanted.Count > 0) Assert.True(wanted.Any(w => answer.Reply.Contains(w, StringComparison.OrdinalIgnoreCase)), $"\"{answer.Reply}\" holds none of {string.Join(", ", wanted)}");
        // Matching ignores case and word boundaries, so a banned "AI" also rules out a reply with
        // "again" in it.
        foreach (var banned in listed.Where(w => w.StartsWith('!')))
            Assert.False(answer.Reply.Contains(banned[1..], StringComparison.OrdinalIgnoreCase), $"\"{answer.Reply}\" holds \"{banned[1..]}\"");
    }

    [Fact]
    public void The_request_language_is_used_when_the_message_does_not_show_one()
    {
        // "ok" does not settle a language, so the header value does: its first entry is taken, a
        // region such as TW is dropped, and an unknown code ends in English.
        Assert.Equal("de", Talk(1, [], "ok", "de-DE,de;q=0.9,en;q=0.5").Language);
        Assert.Equal("zh", Talk(1, [], "ok", "zh-TW").Language);
        Assert.Equal("en", Talk(1, [], "ok", "xx-YY").Language);
        // A message in a language she knows wins over the request's.
        Assert.Equal("es", Talk(1, [], "Hola, ¿qué tal?", "de").Language);
    }

    [Fact]
    public void In_a_long_talk_she_never_repeats_one_of_her_last_five_replies_and_varies_her_openers()
    {
        // Many messages are the same or nearly so, and some come twice in a row, which is where a
        // fixed answer per message would show up as a repeat.
        string[] said = ["Hello!", "How are you?", "ok", "ok", "lol", "I'm fine", "ok", "What do you like to do?", "cool", "ok", "Hi", "Hi",
            "Thanks!", "Thanks!", "You're cute", "You're cute", "hmm", "ok", "I'm bored", "ok", "What?", "What?", "Hello?", "ok", "yes", "no", "maybe", "ok", "hi", "ok"];
        var messages = new List<ChatMessage> { new(ChatRole.System, Stages[1]) };
        var replies = new List<string>();
        foreach (var s in said)
        {
            messages.Add(new ChatMessage(ChatRole.User, s));
            var reply = OfflineCompanion.Reply(messages);
            // Checked before the reply is added, so it is compared with the five before it, or
            // with fewer at the start.
            Assert.DoesNotContain(reply, replies.TakeLast(5));
            replies.Add(reply);
            messages.Add(new ChatMessage(ChatRole.Assistant, reply));
        }
        // No one way of starting takes more than a fifth of her replies, and none of the openers is a greeting.
        var starts = replies.GroupBy(r => string.Join(' ', r.Split(' ').Take(2))).Max(g => g.Count());
        // A start is the first two words, punctuation included. With 30 messages, the integer
        // division allows at most 6 replies to share one.
        Assert.True(starts <= replies.Count / 5, $"one start opens {starts} of {replies.Count} replies");
        // The first reply is left out because it answers the opening "Hello!".
        Assert.DoesNotContain(replies.Skip(1), r => r.StartsWith("Oh... hi", StringComparison.Ordinal));
    }

    [Fact]
    public void Her_echo_of_the_players_words_is_cut_between_whole_characters()
    {
        // Lengths count UTF-16 units. The emoji begin at index 42; the family takes 11 units and
        // the flag 4, yet each is one visible character. Lengths from 30 to 59 therefore put the
        // limit in plain words, inside surrogate pairs, and inside both of these sequences.
        var text = "I just watched the sunset with my friends 😍🌅👩‍👩‍👧‍👦🇫🇷 and it was great";
        for (int length = 30; length < 60; length++)
        {
            var cut = OfflineCompanion.Cut(text, length);
            // The three extra characters are the ending added after the kept text, which the later
            // checks strip with ^3.
            Assert.True(cut.Length <= length + 3);
            // Half of a surrogate pair cannot be encoded as UTF-8 and comes back as U+FFFD, so the
            // string would no longer equal itself.
            Assert.True(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(cut)) == cut, $"a character split at {length}: {cut}");
            Assert.StartsWith(cut[..^3], text);
            // The round trip misses a family cut after its first member, as that is still valid
            // text. Comparing text elements one by one finds it, because the shortened element
            // differs from the whole one.
            var elements = System.Globalization.StringInfo.GetTextElementEnumerator(cut[..^3]);
            var whole = System.Globalization.StringInfo.GetTextElementEnumerator(text);
            while (elements.MoveNext()) { Assert.True(whole.MoveNext()); Assert.Equal(whole.GetTextElement(), elements.GetTextElement()); }
        }
    }

    /// <summary>
    /// The inputs leave little to work with: nothing, blanks, control characters, half of a
    /// surrogate pair, bare punctuation, phrases that stop before the name or thing they lead up
    /// to, and emoji alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("\uD83D")]
    [InlineData("?!?!?!")]
    [InlineData("My name is")]
    [InlineData("I'm")]
    [InlineData("do you like")]
    [InlineData("私は")]
    [InlineData("🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖🤖")]
    public void Whatever_is_said_she_answers_something(string said)
    {
        // The first and last stages stand for the two ends of the relationship.
        foreach (var stage in new[] { 0, 3 })
        {
            // The input is both an earlier message and the final one, so she must cope with it in
            // her history and when it is repeated.
            var reply = Talk(stage, ["Hello", said], said).Reply;
            Assert.False(string.IsNullOrWhiteSpace(reply));
            Assert.DoesNotContain("{", reply);
            Assert.DoesNotContain("Sorry, I got lost in thought", reply);
        }
        // For the empty input this is 20 characters repeated 5000 times, 100,000 in all. The reply
        // must stay within 600, so her answer cannot grow with what she is told.
        var huge = Talk(0, [], string.Concat(Enumerable.Repeat(said + " I love long talks! ", 5000))).Reply;
        Assert.InRange(huge.Length, 1, 600);
    }
}
