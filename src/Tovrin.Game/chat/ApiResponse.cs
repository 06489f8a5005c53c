namespace Tovrin.Game.Chat;

/// <summary>Every answer of the chat service; successful only when <see cref="code"/> is "OK".</summary>
public class ApiResponse<T> where T : class, new()
{
    private string _trace = "", _code = "", _message = "";
    private T _data = new();
    public string trace_id { get => _trace; set => _trace = value ?? ""; }
    public string code { get => _code; set => _code = value ?? ""; }
    public string message { get => _message; set => _message = value ?? ""; }
    public T data { get => _data; set => _data = value ?? new(); }
}
