/*
 * Filled by the JSON deserializer as the data of an ApiResponse when AIChatManager reads a chat
 * answer.
 */
namespace Tovrin.Game.Chat;

/// <summary>Payload of a chat answer; the game reads only <see cref="reply"/>.</summary>
public class ChatData
{
    /// <summary>
    /// The empty defaults cover fields absent from the JSON and the setters turn an explicit null
    /// into "", so reply reaches the history and callback non-null.
    /// </summary>
    private string _reply = "", _model = "", _type = "", _request = "", _key = "";
    private Usage _usage = new();
    public string reply { get => _reply; set => _reply = value ?? ""; }
    public string model { get => _model; set => _model = value ?? ""; }
    public string model_type { get => _type; set => _type = value ?? ""; }
    public string provider_request_id { get => _request; set => _request = value ?? ""; }
    public int provider_latency_ms { get; set; }
    public int provider_status { get; set; }
    public string selected_key_id { get => _key; set => _key = value ?? ""; }
    public int attempt_count { get; set; }
    /// <summary>
    /// A null here becomes a fresh Usage.
    /// </summary>
    public Usage usage { get => _usage; set => _usage = value ?? new(); }
    public bool placeholder { get; set; }
}
