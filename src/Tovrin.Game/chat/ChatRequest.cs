/*
 * Carries the chat request's fields, its string and list setters replacing null with an empty
 * value so readers need no null checks.
 */
namespace Tovrin.Game.Chat;

/// <summary>The body of POST "/api/chat".</summary>
public class ChatRequest
{
    private string _app = "", _device = "", _model = "", _type = "TEXT";
    private List<Message> _messages = new();
    public string app_id { get => _app; set => _app = value ?? ""; }
    public string device_id { get => _device; set => _device = value ?? ""; }
    public string model { get => _model; set => _model = value ?? ""; }
    /// <summary>
    /// Starts as "TEXT", but assigning null gives an empty string, not that default.
    /// </summary>
    public string model_type { get => _type; set => _type = value ?? ""; }
    public bool stream { get; set; }
    public List<Message> messages { get => _messages; set => _messages = value ?? new(); }
    public float temperature { get; set; }
    public int max_tokens { get; set; }
}
