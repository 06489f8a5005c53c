using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.AI;

namespace Tovrin.Services;

/// <summary>
/// The built-in companion that answers when no model endpoint is configured. She knows who she is from the system
/// prompt (<see cref="CompanionPersona"/>: name, temperament, pastime, motif, story, stage), understands what the
/// player said (<see cref="CompanionIntent"/>), remembers what the player told her in the turns she is sent (their
/// name, what they like, their mood) and comes back to it, answers in the player's language where she has a phrase
/// book for it (<see cref="CompanionPhrases"/>; else kindly in English), varies her openers and never repeats one of
/// her last five replies. The same conversation always gets the same answer, and she never fails. She may take a
/// moment before answering, as someone typing would (<paramref name="replyDelay"/>; none by default).
/// </summary>
public sealed partial class OfflineCompanion(TimeSpan replyDelay = default) : IChatClient
{
    /// <summary>The additional chat option that names the player's language ("Accept-Language" of the request).</summary>
    public const string LanguageProperty = "tovrin.language";
    private const int RepliesNotRepeated = 5;
    private const int EchoLength = 40;

    /// <summary>A reply with what she understood: the intent she answered and the language she answered in.</summary>
    public readonly record struct Answer(string Reply, CompanionIntent Intent, string Language);

    public async Task<ChatResponse> GetResponseAsync(IEnumerable<ChatMessage> messages, ChatOptions? options = null, CancellationToken cancellationToken = default)
    {
        if (replyDelay > TimeSpan.Zero) await Task.Delay(replyDelay, cancellationToken);
        var list = messages as IList<ChatMessage> ?? messages.ToList();
        var language = options?.AdditionalProperties?.TryGetValue(LanguageProperty, out var l) == true ? l as string : null;
        string reply;
        try { reply = Respond(list, language).Reply; }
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
    public static string Reply(IList<ChatMessage> messages, string? language = null) => Respond(messages, language).Reply;

    /// <summary>The reply with the intent and language she answered in; <paramref name="language"/> is the request's
    /// language (an "Accept-Language" value), used when the messages themselves do not show one.</summary>
    public static Answer Respond(IList<ChatMessage> messages, string? language = null)
    {
        var persona = CompanionPersona.FromPrompt(messages.FirstOrDefault(m => m.Role == ChatRole.System)?.Text);
        var userTurns = messages.Where(m => m.Role == ChatRole.User).ToList();
        var last = userTurns.LastOrDefault();
        var text = (last?.Text ?? "").Trim();
        bool picture = last?.Contents.OfType<DataContent>().Any() == true;
        var recent = messages.Where(m => m.Role == ChatRole.Assistant).Select(m => m.Text.Trim()).TakeLast(RepliesNotRepeated).ToList();

        var (book, unsupported) = ChooseLanguage(userTurns.Select(m => m.Text).ToList(), language);
        var memory = CompanionMemory.From(userTurns.Take(userTurns.Count - 1).Select(m => m.Text).ToList());
        var said = new Said(text, CompanionPhrases.Normalise(text), text.ToLowerInvariant());
        var intent = Classify(said, picture, book, memory.Earlier.Length > 0);
        if (intent == CompanionIntent.TellName && CompanionMemory.NameIn(text) is { } told) memory = memory with { Name = told };
        if (intent == CompanionIntent.TellLikes && CompanionMemory.LikeIn(text) is { } liked) memory = memory with { Liked = liked };

        var seed = Fnv(text + "|" + userTurns.Count + "|" + persona.Name);
        var fill = new Filler(persona, book, memory, said, Thing(said, book));
        var keys = LineKeys(intent, persona, memory, userTurns.Count, recent.Count);
        var lines = keys.SelectMany(book.LinesOf).ToArray();
        if (lines.Length == 0) lines = book.LinesOf("Other");
        if (lines.Length == 0) { book = CompanionPhrases.English; fill = fill with { Book = book }; lines = keys.SelectMany(book.LinesOf).Concat(book.LinesOf("Other")).ToArray(); }

        // What she adds after her answer: asking the name of someone she has just met, or coming back to what the
        // player told her before.
        var follow = "";
        if (memory.Name == null && persona.Closeness == 0 && intent is CompanionIntent.Greeting or CompanionIntent.AskHerName
                or CompanionIntent.AskWhatSheIs or CompanionIntent.AskHowAreYou or CompanionIntent.Other or CompanionIntent.Short
            && !book.LinesOf("AskName").Any(a => recent.Any(r => r.Contains(fill.Fill(a), StringComparison.Ordinal))))
            follow = Pick(book.LinesOf("AskName"), seed / 3);
        else if (intent is CompanionIntent.Other or CompanionIntent.Short or CompanionIntent.Question or CompanionIntent.AskHowAreYou
                     or CompanionIntent.Greeting or CompanionIntent.Game && seed % 3 == 0)
            follow = Pick(memory.Mood switch
            {
                "bad" => book.LinesOf("FollowBad"),
                _ when memory.Liked != null => book.LinesOf("FollowLiked"),
                "good" => book.LinesOf("FollowGood"),
                _ => [],
            }, seed / 5);
        var note = unsupported && !recent.Any(r => r.Contains(fill.Fill(Pick(book.LinesOf("FallbackNote"), 0)), StringComparison.Ordinal))
            ? Pick(book.LinesOf("FallbackNote"), 0) : "";

        var openers = book.Openers.TryGetValue(persona.Temperament, out var o) ? o : book.Openers.GetValueOrDefault("warm", []);
        // Openers are used on about half the replies, and none that began one of her recent replies.
        var freshOpeners = openers.Where(op => !recent.Any(r => r.StartsWith(fill.Fill(op), StringComparison.Ordinal))).ToArray();
        bool withOpener = seed % 2 == 0 && freshOpeners.Length > 0
                          && intent is not (CompanionIntent.Picture or CompanionIntent.FeelingBad or CompanionIntent.Farewell or CompanionIntent.Recall);
        // Lines said in one of her recent replies come last, so the same words do not come back in new surroundings.
        var rotated = lines.Select((l, i) => lines[(int)((seed + (uint)i) % (uint)lines.Length)]).ToArray();
        lines = rotated.Where(l => !recent.Any(r => r.Contains(fill.Fill(l), StringComparison.Ordinal)))
            .Concat(rotated.Where(l => recent.Any(r => r.Contains(fill.Fill(l), StringComparison.Ordinal)))).ToArray();
        string? fallback = null;
        for (int attempt = 0; attempt < lines.Length * (freshOpeners.Length + 1); attempt++)
        {
            var line = lines[attempt % lines.Length];
            var round = attempt / lines.Length;
            var opener = (withOpener ? round : round - 1) is var k && k >= 0 && k < freshOpeners.Length
                ? freshOpeners[(int)((seed / 7 + (uint)k) % (uint)freshOpeners.Length)] : null;
            // A line that opens with her own gesture takes no gesture before it.
            if (opener != null && opener.StartsWith('*') && line.StartsWith('*')) opener = null;
            var reply = Join(book, note, opener, fill.Fill(line), follow.Length > 0 ? fill.Fill(follow) : "");
            fallback ??= reply;
            if (!recent.Contains(reply)) return new Answer(reply, intent, book.Language);
        }
        // Every way of saying it was said lately: say it with another thought after it.
        var extra = book.LinesOf("Other").Select(fill.Fill).Select(x => fallback + " " + x).FirstOrDefault(x => !recent.Contains(x));
        return new Answer(extra ?? fallback + " " + (persona.Name.Length > 0 ? "— " + persona.Name : "♡"), intent, book.Language);
    }

    /// <summary>The keys of the line sets that answer an intent at her stage and at this point of the talk.</summary>
    private static string[] LineKeys(CompanionIntent intent, CompanionPersona persona, CompanionMemory memory, int userTurnCount, int replies) => intent switch
    {
        CompanionIntent.Flirt => ["Flirt" + Math.Clamp(persona.Closeness, 0, 3)],
        CompanionIntent.AskPlayerName => [memory.Name != null ? "AskPlayerNameKnown" : "AskPlayerNameUnknown"],
        // She introduces herself only to someone she has just met, at the start.
        CompanionIntent.Greeting => [persona.Closeness == 0 && replies == 0 && userTurnCount <= 1 ? "Greeting" : "GreetingAgain"],
        _ => [intent.ToString()],
    };

    private static string Join(CompanionPhrases book, params string?[] parts)
    {
        var kept = parts.Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => p!.Trim()).ToList();
        var sb = new StringBuilder();
        for (int i = 0; i < kept.Count; i++)
        {
            // A gesture ("*blushes*") stands apart in every language.
            if (i > 0 && (book.SpaceBetweenSentences || kept[i - 1].EndsWith('*'))) sb.Append(' ');
            sb.Append(kept[i]);
        }
        return Regex.Replace(sb.ToString(), @"\s{2,}", " ").Trim();
    }

    private static string Pick(string[] lines, uint seed) => lines.Length == 0 ? "" : lines[(int)(seed % (uint)lines.Length)];

    private readonly record struct Said(string Text, string Normal, string Lower);

    private static CompanionIntent Classify(Said said, bool picture, CompanionPhrases book, bool hasEarlier)
    {
        if (picture) return CompanionIntent.Picture;
        var en = CompanionPhrases.English;
        bool Has(string key) => book.Has(key, said.Normal, said.Lower) || (book != en && en.Has(key, said.Normal, said.Lower));
        bool Captures(string key, string group) => (book.Capture(key, said.Text, group) ?? en.Capture(key, said.Text, group)) != null;

        if (Has("Flirt")) return CompanionIntent.Flirt;
        if (Has("AskWhatSheIs")) return CompanionIntent.AskWhatSheIs;
        if (Has("AskHerName")) return CompanionIntent.AskHerName;
        if (Has("AskPlayerName")) return CompanionIntent.AskPlayerName;
        if (Has("Recall")) return hasEarlier ? CompanionIntent.Recall : CompanionIntent.Question;
        if (CompanionMemory.NameIn(said.Text) != null) return CompanionIntent.TellName;
        if (Has("Farewell") && !Has("NotFarewell")) return CompanionIntent.Farewell;
        if (Has("AskHowAreYou")) return CompanionIntent.AskHowAreYou;
        if (Has("AskAboutHer")) return CompanionIntent.AskAboutHer;
        if (Captures("askLike", "x")) return CompanionIntent.AskLikes;
        if (Has("FeelingBad")) return CompanionIntent.FeelingBad;
        if (Has("FeelingGood")) return CompanionIntent.FeelingGood;
        if (CompanionMemory.LikeIn(said.Text) != null) return CompanionIntent.TellLikes;
        if (Has("Compliment")) return CompanionIntent.Compliment;
        if (Has("Thanks")) return CompanionIntent.Thanks;
        if (Has("Game")) return CompanionIntent.Game;
        if (Has("Greeting")) return CompanionIntent.Greeting;
        bool question = said.Text.Contains('?') || said.Text.Contains('？') || said.Text.Contains('¿');
        if (Has("Unknowable") || (question && Arithmetic().IsMatch(said.Text))) return CompanionIntent.Unknowable;
        if (question || Has("Question")) return CompanionIntent.Question;
        if (said.Normal.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length <= 2 && book.Spaced) return hasEarlier ? CompanionIntent.Short : CompanionIntent.Other;
        return CompanionIntent.Other;
    }

    [GeneratedRegex(@"\d+\s*[-+*/x×÷]\s*\d+")]
    private static partial Regex Arithmetic();

    /// <summary>What the player asked whether she likes, or said they like: their own words, cut whole.</summary>
    private static string Thing(Said said, CompanionPhrases book)
    {
        var thing = book.Capture("askLike", said.Text, "x") ?? CompanionPhrases.English.Capture("askLike", said.Text, "x")
                    ?? CompanionMemory.LikeIn(said.Text) ?? "";
        return Cut(thing.Trim().TrimEnd('?', '.', '!', '？', '。', '！'), EchoLength);
    }

    /// <summary>At most <paramref name="length"/> characters of a text, cut between whole characters (an emoji or
    /// a letter with its marks is never split), with "..." when something was left off.</summary>
    public static string Cut(string text, int length)
    {
        if (text.Length <= length) return text;
        var info = new StringInfo(text);
        int end = 0;
        for (int i = 0; i < info.LengthInTextElements; i++)
        {
            var next = end + StringInfo.GetNextTextElementLength(text, end);
            if (next > length) break;
            end = next;
        }
        return text[..end].TrimEnd() + "...";
    }

    /// <summary>The language of the talk: that of the newest message that shows one (its script, or the most of its
    /// language's marker words), else the request's, else English. A language she has no book for is answered in
    /// English (<c>unsupported</c>).</summary>
    private static (CompanionPhrases Book, bool Unsupported) ChooseLanguage(List<string> userTexts, string? requestLanguage)
    {
        for (int i = userTexts.Count - 1; i >= 0; i--)
        {
            var code = Detect(userTexts[i]);
            if (code == null) continue;
            return CompanionPhrases.For(code) is { } book ? (book, false) : (CompanionPhrases.English, true);
        }
        return (CompanionPhrases.ForAcceptLanguage(requestLanguage) ?? CompanionPhrases.English, false);
    }

    /// <summary>The language code a text is written in, or none when it does not show (a word or two of any language).</summary>
    public static string? Detect(string text)
    {
        int kana = 0, hangul = 0, han = 0, cyrillic = 0, latin = 0, other = 0;
        foreach (var c in text)
        {
            if (c is >= '\u3040' and <= '\u30FF') kana++;
            else if (c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF') hangul++;
            else if (c is >= '\u4E00' and <= '\u9FFF') han++;
            else if (c is >= '\u0400' and <= '\u04FF') cyrillic++;
            else if (char.IsLetter(c) && c < '\u0250') latin++;
            else if (char.IsLetter(c)) other++;
        }
        if (kana > 0) return "ja";
        if (hangul > 0) return "ko";
        if (han > 0) return "zh";
        if (cyrillic > latin) return "ru";
        // Another script (Greek, Arabic, Thai, ...): a language, but not one she has a book for.
        if (other > latin) return "und";
        var words = CompanionPhrases.Normalise(text).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string? best = null;
        int bestScore = 0;
        foreach (var book in CompanionPhrases.All.Where(b => b.Script == "Latin").OrderBy(b => b.Language == "en" ? 0 : 1))
        {
            var score = words.Count(book.Markers.Contains);
            if (score > bestScore) { best = book.Language; bestScore = score; }
        }
        return best;
    }

    /// <summary>Fills a line's places: {her} her name, {addr} what she calls the player, {player} their name,
    /// {pastime}, {motif}, {level}, {game}, {traits} (how she is), {said} (this message, cut short), {thing} (what
    /// this message likes or asks about), {liked} (what they said they like), {earlier} (something they said before).</summary>
    private sealed record Filler(CompanionPersona Persona, CompanionPhrases Book, CompanionMemory Memory, Said Said, string Thing)
    {
        public string Fill(string line)
        {
            var p = Persona;
            var stageWord = Book.Addresses.Length > 0 ? Book.Addresses[Math.Clamp(p.Closeness, 0, Book.Addresses.Length - 1)] : "";
            if (Book.Language == "en" && p.Address.Length > 0) stageWord = p.Address;
            var addr = Memory.Name ?? stageWord;
            var pastime = Book.Language == "en" && p.Pastime.Length > 0 ? p.Pastime
                : Book.Pastimes.GetValueOrDefault(p.Temperament) ?? Book.Pastimes.GetValueOrDefault("warm") ?? p.Pastime;
            if (addr.Length == 0)
                line = Regex.Replace(Regex.Replace(line, @"\s*[,，、]\s*\{addr\}", ""), @"\{addr\}\s*[,，、]\s*", "").Replace("{addr}", "");
            var thing = Thing.Length > 0 ? Thing : Book.LinesOf("That").FirstOrDefault() ?? "that";
            var s = line
                .Replace("{her}", p.Name.Length > 0 ? p.Name : Book.LinesOf("Nameless").FirstOrDefault() ?? "your companion")
                .Replace("{addr}", addr)
                .Replace("{player}", Memory.Name ?? addr)
                .Replace("{pastime}", pastime)
                .Replace("{motif}", p.Motif.Length > 0 ? p.Motif : "moon")
                .Replace("{level}", p.Level > 0 ? p.Level.ToString(CultureInfo.InvariantCulture) : "1")
                .Replace("{game}", p.Game)
                .Replace("{traits}", p.Traits.Length > 0 && Book.Language == "en" ? Regex.Replace(p.Traits, @"^You\b", "I").Replace(" your ", " my ") : "I " + pastime)
                .Replace("{said}", Cut(Said.Text, EchoLength))
                .Replace("{Thing}", thing.Length > 0 ? char.ToUpperInvariant(thing[0]) + thing[1..] : thing)
                .Replace("{thing}", thing)
                .Replace("{liked}", Memory.Liked ?? thing)
                .Replace("{earlier}", Cut(Memory.Earlier, 60));
            return Regex.Replace(s, @"\s{2,}", " ").Replace(" ,", ",").Trim();
        }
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
