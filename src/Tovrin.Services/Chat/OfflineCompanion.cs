using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.AI;

namespace Tovrin.Services;

/// <summary>
/// The built-in companion that answers when no model endpoint is configured. She plays the persona of the
/// system prompt (<see cref="CompanionPersona"/>), answers what the player said (greetings, questions,
/// compliments, feelings, a picture, goodbyes), remembers the player's name and earlier words from the turns
/// she is sent, and varies her words without repeating her last reply. The same conversation always gets the
/// same answer, and she never fails. She may take a moment before answering, as someone typing would
/// (<paramref name="replyDelay"/>; none by default).
/// </summary>
public sealed partial class OfflineCompanion(TimeSpan replyDelay = default) : IChatClient
{
    /// <summary>The additional chat option that names the player's language ("Accept-Language" of the request).</summary>
    public const string LanguageProperty = "tovrin.language";

    private enum Intent { Picture, Greeting, Farewell, Love, Compliment, Sad, Happy, Thanks, AskAboutHer, AskHowAreYou, AskLikes, Recall, Game, Short, Question, Other }

    private static readonly Dictionary<string, string[]> Openers = new()
    {
        ["cheerful"] = ["Haha!", "Yay!", "Oh, fun!", "Hehe!"],
        ["shy"] = ["Um...", "*blushes*", "Oh... hi.", "*fidgets*"],
        ["bookish"] = ["Hmm.", "Interesting...", "*closes her book*", "Well now."],
        ["sporty"] = ["Alright!", "Woo!", "Ha!", "Let's go!"],
        ["dreamy"] = ["Mmm...", "Oh...", "*gazes up*", "Hm~"],
        ["playful"] = ["Hehe~", "Ooh?", "*smirks*", "Aha!"],
        ["calm"] = ["Mm.", "Ah.", "*smiles softly*", "I see."],
        ["adventurous"] = ["Ooh!", "Wow!", "*grabs her map*", "Ha!"],
        ["artistic"] = ["Oh, lovely.", "*sets down her brush*", "Mm, how pretty.", "Oh!"],
        ["musical"] = ["La la~", "*hums*", "Oh!", "Ah~"],
        ["warm"] = ["Oh!", "Hey!", "Mm.", "Aw."],
    };

    private static readonly Dictionary<Intent, string[]> Lines = new()
    {
        [Intent.Picture] =
        [
            "What a picture! I love that you shared it with me, {addr}. Tell me the story behind it?",
            "Ooh, let me look closer... it makes me want to be right there with you.",
            "That's going on my wall of favourite things you've shown me. Where was this?",
            "I keep looking at it! It feels like something I'd {pastime} about.",
        ],
        [Intent.Greeting] =
        [
            "Hi, {addr}! I was hoping you'd come by. How's your day going?",
            "Hello, {addr}! You always show up right when I'm thinking of you.",
            "Hey you! I was just about to {pastime}. Want to keep me company?",
            "Hi hi! Pull up a chair, {addr}. What's new?",
        ],
        [Intent.Farewell] =
        [
            "Leaving already? Okay... come back soon, {addr}. I'll be here.",
            "Goodnight, {addr}. Sweet dreams, and good luck with your next level!",
            "See you later! I'll save you a spot next to me.",
        ],
        [Intent.Love] =
        [
            "You're making my heart race, {addr}... I feel the same way.",
            "*hides her face* You can't just say that so suddenly! ...But I'm glad you did.",
            "I missed you too. Every level you clear brings you back to me.",
        ],
        [Intent.Compliment] =
        [
            "You really think so? That made my whole day, {addr}.",
            "Stop it, you're making me blush! ...Okay, don't stop.",
            "Aww. You're pretty wonderful yourself, you know.",
        ],
        [Intent.Sad] =
        [
            "Oh no... come here, {addr}. Tell me everything, I'm listening.",
            "I'm sorry it's been hard. How about a quiet break with me? We could {pastime} together.",
            "Hey, you don't have to carry that alone. I'm right here with you.",
        ],
        [Intent.Happy] =
        [
            "That's wonderful! I'm so happy for you, {addr}!",
            "Yes! Tell me more, I want to celebrate with you!",
            "Your good mood is catching. I'm grinning now too!",
        ],
        [Intent.Thanks] =
        [
            "Anytime, {addr}. That's what I'm here for.",
            "You don't have to thank me! I like being with you.",
        ],
        [Intent.AskAboutHer] =
        [
            "Me? Whenever I can, I {pastime}. It's my little happy place.",
            "Honestly? I'd {pastime} all day if I could. What about you, {addr}?",
            "Right now I'm thinking about you... and, okay, about how I want to {pastime} later.",
        ],
        [Intent.AskHowAreYou] =
        [
            "I'm good, better now that you're here! How about you, {addr}?",
            "A little sleepy, but happy. I was about to {pastime}. And you?",
            "I'm doing great! Talking to you is the best part of my day.",
        ],
        [Intent.AskLikes] =
        [
            "{Thing}? Oh, I really do! Nothing beats {thing} when I {pastime}. And you, {addr}?",
            "Mm, {thing}... yes, I like that a lot. It makes me want to {pastime}. What do you like about {thing}?",
            "I do! {Thing} always puts me in a good mood. Tell me more, {addr}?",
        ],
        [Intent.Recall] =
        [
            "Of course I remember! You told me \"{earlier}\". I've been thinking about it.",
            "How could I forget? You said \"{earlier}\".",
        ],
        [Intent.Game] =
        [
            "Ooh, tiles! Match them three at a time and watch the row. You've got this, {addr}!",
            "Every level you clear, I get to show you a little more of me... so keep going!",
            "Stuck? Try the shuffle. And take a breath, I believe in you.",
        ],
        [Intent.Short] =
        [
            "Mm-hm. And then? I want to hear more, {addr}.",
            "Still thinking about what you said before: \"{earlier}\". Tell me more?",
            "I'm all ears!",
        ],
        [Intent.Question] =
        [
            "Good question! I think... follow your heart, {addr}. What do you think?",
            "Hmm, let me think. I'd say yes, but only if you promise to tell me how it goes!",
            "I'm not sure, but I'd love to figure it out together.",
        ],
        [Intent.Other] =
        [
            "\"{snippet}\"... I love hearing how you see things, {addr}.",
            "Really? Tell me more about that!",
            "You always make me think. It reminds me of when I {pastime}.",
            "I'm glad you told me. What happened next?",
        ],
    };

    private static readonly string[] Addresses = ["stranger", "friend", "dear", "darling"];

    [GeneratedRegex(@"\b(?:my name is|call me|i am|i'm)\s+(?<n>[A-Z][\p{L}'-]{1,20})\b")]
    private static partial Regex PlayerName();

    [GeneratedRegex(@"\bdo you (?:like|love|enjoy)\s+(?<x>[\p{L}\p{N}' -]{2,40}?)\s*(?:[?.!,]|$)", RegexOptions.IgnoreCase)]
    private static partial Regex AskedLike();

    public async Task<ChatResponse> GetResponseAsync(IEnumerable<ChatMessage> messages, ChatOptions? options = null, CancellationToken cancellationToken = default)
    {
        if (replyDelay > TimeSpan.Zero) await Task.Delay(replyDelay, cancellationToken);
        var list = messages as IList<ChatMessage> ?? messages.ToList();
        string reply;
        try { reply = Reply(list); }
        catch (Exception e) when (e is not OutOfMemoryException) { reply = "Sorry, I got lost in thought for a moment. Say that again?"; }
        var input = list.Sum(m => WordCount(m.Text));
        var output = WordCount(reply);
        return new ChatResponse(new ChatMessage(ChatRole.Assistant, reply))
        {
            ModelId = "offline-companion",
            ResponseId = "offline-" + Fnv(string.Join("\n", list.Select(m => m.Text))).ToString("x8"),
            Usage = new UsageDetails { InputTokenCount = input, OutputTokenCount = output, TotalTokenCount = input + output },
        };
    }

    public async IAsyncEnumerable<ChatResponseUpdate> GetStreamingResponseAsync(IEnumerable<ChatMessage> messages, ChatOptions? options = null,
        [EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        var response = await GetResponseAsync(messages, options, cancellationToken);
        foreach (var update in response.ToChatResponseUpdates()) yield return update;
    }

    public object? GetService(Type serviceType, object? serviceKey = null) => serviceKey == null && serviceType.IsInstanceOfType(this) ? this : null;

    public void Dispose() { }

    /// <summary>The reply to a conversation: system prompt, earlier turns, and the player's newest message last.</summary>
    public static string Reply(IList<ChatMessage> messages)
    {
        var persona = CompanionPersona.FromPrompt(messages.FirstOrDefault(m => m.Role == ChatRole.System)?.Text);
        var userTurns = messages.Where(m => m.Role == ChatRole.User).ToList();
        var last = userTurns.LastOrDefault();
        var text = (last?.Text ?? "").Trim();
        bool picture = last?.Contents.OfType<DataContent>().Any() == true;
        var earlier = userTurns.Take(userTurns.Count - 1).Select(m => m.Text.Trim()).LastOrDefault(t => t.Split(' ').Length >= 3) ?? "";
        var playerName = userTurns.Select(m => PlayerName().Match(m.Text)).LastOrDefault(m => m.Success)?.Groups["n"].Value;
        var previousReply = messages.LastOrDefault(m => m.Role == ChatRole.Assistant)?.Text ?? "";

        var intent = Classify(text, picture, earlier.Length > 0);
        var lines = Lines[intent];
        var seed = Fnv(text + "|" + userTurns.Count + "|" + persona.Name);
        var openers = Openers.TryGetValue(persona.Temperament, out var o) ? o : Openers["warm"];
        var address = persona.Closeness >= 2 || playerName == null ? Addresses[Math.Clamp(persona.Closeness, 0, 3)] : playerName;
        if (persona.Closeness == 0 && playerName != null) address = playerName;

        for (int attempt = 0; attempt < lines.Length; attempt++)
        {
            var line = lines[(int)((seed + (uint)attempt) % (uint)lines.Length)];
            var opener = openers[(int)((seed / 7 + (uint)attempt) % (uint)openers.Length)];
            // A line that opens with her own gesture takes no gesture before it.
            var reply = Fill((opener.StartsWith('*') && line.StartsWith('*') ? "" : opener + " ") + line, persona, address, earlier, text);
            if (reply != previousReply) return reply;
        }
        return Fill(openers[0] + " " + lines[0], persona, address, earlier, text) + " Really!";
    }

    private static Intent Classify(string text, bool picture, bool hasEarlier)
    {
        if (picture) return Intent.Picture;
        var t = " " + Regex.Replace(text.ToLowerInvariant(), @"[^\p{L}\p{N}']+", " ") + " ";
        bool Has(params string[] words) => words.Any(w => t.Contains(" " + w + " "));
        if (Has("remember", "what did i say", "do you recall")) return hasEarlier ? Intent.Recall : Intent.Question;
        if (Has("love you", "miss you", "missed you", "miss me", "missed me", "kiss", "hug", "marry me", "date me")) return Intent.Love;
        // "Good to see you" greets; "see you" alone takes leave.
        if (Has("good to see you", "nice to see you", "great to see you", "glad to see you", "happy to see you")) return Intent.Greeting;
        if (Has("bye", "goodbye", "good night", "goodnight", "see you", "gotta go", "later")) return Intent.Farewell;
        if (Has("how are you", "how're you", "how are u", "how do you feel", "you ok")) return Intent.AskHowAreYou;
        if (Has("hi", "hello", "hey", "hiya", "yo", "good morning", "good evening", "good afternoon", "你好", "well hello", "howdy")) return Intent.Greeting;
        if (Has("beautiful", "pretty", "cute", "lovely", "gorgeous", "amazing", "adorable", "sweet", "smart", "stunning")) return Intent.Compliment;
        if (Has("sad", "tired", "lonely", "upset", "stressed", "depressed", "cry", "crying", "bad day", "awful", "angry", "worried", "sick")) return Intent.Sad;
        if (Has("happy", "great", "excited", "awesome", "good news", "won", "yay", "passed", "fantastic", "glad")) return Intent.Happy;
        if (Has("thanks", "thank you", "thank", "thx")) return Intent.Thanks;
        if (Has("level", "levels", "tiles", "tile", "puzzle", "stuck", "game", "shuffle")) return Intent.Game;
        if (AskedLike().IsMatch(text)) return Intent.AskLikes;
        if (Has("what do you like", "your hobby", "hobbies", "what are you doing", "what do you do", "tell me about yourself", "about you", "free time", "wyd")) return Intent.AskAboutHer;
        if (text.Contains('?') || text.Contains('？')) return Intent.Question;
        if (text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length <= 2) return hasEarlier ? Intent.Short : Intent.Other;
        return Intent.Other;
    }

    private static string Fill(string line, CompanionPersona persona, string address, string earlier, string text)
    {
        var pastime = persona.Pastime.Length > 0 ? persona.Pastime : "daydream";
        var snippet = text.Length > 40 ? text[..40].TrimEnd() + "..." : text;
        var thing = AskedLike().Match(text) is { Success: true } m ? m.Groups["x"].Value.Trim().ToLowerInvariant() : "that";
        line = line.Replace("{Thing}", thing.Length > 0 ? char.ToUpperInvariant(thing[0]) + thing[1..] : thing).Replace("{thing}", thing);
        if (earlier.Length == 0) line = line.Replace("Still thinking about what you said before: \"{earlier}\". ", "");
        var s = line.Replace("{addr}", address).Replace("{pastime}", pastime)
            .Replace("{earlier}", earlier.Length > 60 ? earlier[..60].TrimEnd() + "..." : earlier).Replace("{snippet}", snippet);
        return Regex.Replace(s, @"\s{2,}", " ").Trim();
    }

    private static int WordCount(string s) => s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>A stable hash (the runtime's string hash changes from run to run).</summary>
    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(s)) { h ^= b; h *= 16777619; }
        return h;
    }
}
