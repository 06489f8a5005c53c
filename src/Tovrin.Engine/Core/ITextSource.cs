namespace Tovrin.Engine;

/// <summary>
/// The game's interface texts by key, registered in its world, so the engine's own views (the simulated advert
/// network's adverts and consent dialog) speak the player's language.
/// </summary>
public interface ITextSource
{
    string GetString(string key, string def);

    /// <summary>The language of the texts in use; a view written before it changed writes itself again.</summary>
    string TextsLanguage { get; }
}

public static class NodeTexts
{
    /// <summary>The text of <paramref name="key"/> in the node's world, or <paramref name="def"/> when it has none.</summary>
    public static string T(this Node node, string key, string def) => node.World?.Get<ITextSource>()?.GetString(key, def) ?? def;

    /// <summary>The language of the node's world's texts ("en", the defaults' language, when it has none).</summary>
    public static string TextsLanguage(this Node node) => node.World?.Get<ITextSource>()?.TextsLanguage ?? "en";
}
