namespace Tovrin.Services;

/// <summary>Every answer of the chat service: "OK" or an error code, a message, and the payload.</summary>
public sealed class ApiAnswer<T> where T : class
{
    public string trace_id { get; set; } = "";
    public string code { get; set; } = "OK";
    public string message { get; set; } = "";
    public T? data { get; set; }
}
