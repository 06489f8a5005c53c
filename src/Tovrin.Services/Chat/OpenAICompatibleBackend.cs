/*
 * Forwards chat calls to an OpenAI-style endpoint through clients cached by model name. Both call
 * methods go through For, which picks the model and creates its client on first use. The clients
 * are shared by later calls and live until Dispose.
 */
using System.ClientModel;
using System.Collections.Concurrent;
using Microsoft.Extensions.AI;

namespace Tovrin.Services;

/// <summary>
/// An OpenAI-compatible endpoint; the configured model, or the one each request names, with one client per
/// model kept for reuse.
/// </summary>
public sealed class OpenAICompatibleBackend(ChatServiceOptions options) : IChatClient
{
    private readonly ConcurrentDictionary<string, IChatClient> clients = new();

    private IChatClient For(ChatOptions? chat)
    {
        // The configured model wins over the request's; with neither set, the literal name is
        // used.
        var model = options.OpenAIModel.Length > 0 ? options.OpenAIModel : chat?.ModelId is { Length: > 0 } m ? m : "gpt-4o-mini";
        // ApiKeyCredential rejects an empty string, so a keyless endpoint still needs some text
        // here.
        return clients.GetOrAdd(model, name => new OpenAI.Chat.ChatClient(name,
            new ApiKeyCredential(options.OpenAIKey.Length > 0 ? options.OpenAIKey : "unused"),
            new OpenAI.OpenAIClientOptions { Endpoint = new Uri(options.OpenAIEndpoint) }).AsIChatClient());
    }

    public Task<ChatResponse> GetResponseAsync(IEnumerable<ChatMessage> messages, ChatOptions? chat = null, CancellationToken ct = default)
    {
        var forward = chat?.Clone();
        // Set on the clone, so the caller's own options keep their ModelId.
        if (forward != null && options.OpenAIModel.Length > 0) forward.ModelId = options.OpenAIModel;
        return For(chat).GetResponseAsync(messages, forward, ct);
    }

    public IAsyncEnumerable<ChatResponseUpdate> GetStreamingResponseAsync(IEnumerable<ChatMessage> messages, ChatOptions? chat = null, CancellationToken ct = default) =>
        For(chat).GetStreamingResponseAsync(messages, chat, ct);

    public object? GetService(Type serviceType, object? serviceKey = null) => serviceKey == null && serviceType.IsInstanceOfType(this) ? this : null;

    public void Dispose() { foreach (var c in clients.Values) c.Dispose(); }
}
