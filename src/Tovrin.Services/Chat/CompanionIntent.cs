namespace Tovrin.Services;

/// <summary>What a player's message is about, as the offline companion understands it. The names are the keys of
/// the phrase books' "match" and "lines" tables.</summary>
public enum CompanionIntent
{
    Picture, Greeting, Farewell, TellName, AskHerName, AskWhatSheIs, AskPlayerName, Recall, AskHowAreYou, AskAboutHer,
    AskLikes, TellLikes, FeelingBad, FeelingGood, Compliment, Flirt, Thanks, Game, Unknowable, Question, Short, Other,
}
