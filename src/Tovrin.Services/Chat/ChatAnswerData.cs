namespace Tovrin.Services;

/// <summary>Payload of a chat answer.</summary>
public sealed class ChatAnswerData
{
    public string reply { get; set; } = "";
    public string model { get; set; } = "";
    public string model_type { get; set; } = "TEXT";
    public string provider_request_id { get; set; } = "";
    public int provider_latency_ms { get; set; }
    public int provider_status { get; set; }
    public string selected_key_id { get; set; } = "";
    public int attempt_count { get; set; }
    public UsageData usage { get; set; } = new();
    /// <summary>True when the built-in offline companion answered instead of a model.</summary>
    public bool placeholder { get; set; }
}
