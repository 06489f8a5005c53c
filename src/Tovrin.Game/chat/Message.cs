namespace Tovrin.Game.Chat;

/// <summary>One conversation entry of the chat service: role "system", "user" or "assistant".</summary>
public class Message
{
    private string _role = "", _content = "";
    private List<ContentBlock> _contents = new();
    public string role { get => _role; set => _role = value ?? ""; }
    /// <summary>The text of a plain entry; empty when the entry has <see cref="contents"/>.</summary>
    public string content { get => _content; set => _content = value ?? ""; }
    public List<ContentBlock> contents { get => _contents; set => _contents = value ?? new(); }
}
