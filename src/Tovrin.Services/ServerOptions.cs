namespace Tovrin.Services;

/// <summary>How the configuration server runs (section "ConfigServer" of the settings).</summary>
public sealed class ServerOptions
{
    /// <summary>Address to bind; loopback unless deliberately opened up.</summary>
    public string Host { get; set; } = "127.0.0.1";
    /// <summary>Port to bind; 0 picks a free one.</summary>
    public int Port { get; set; } = 5080;
    /// <summary>The mode answered to every player: 1 = hard, anything else = easy.</summary>
    public int LevelCode { get; set; }
    /// <summary>Folder of the interface texts, one "&lt;language code&gt;.json" per language (an object of key → text).</summary>
    public string TextsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "Texts");
    /// <summary>Language whose texts answer when a language has no file of its own.</summary>
    public string FallbackLanguage { get; set; } = "en";
    /// <summary>The content folder served as plain files ("/Config/...", "/ResourceData/..."); none = no content role.</summary>
    public string? ContentRoot { get; set; }
    /// <summary>A build still making the content folder's media: a request for a file it will make waits until the file
    /// is there (the build makes it next), so clients see media only once they are whole.</summary>
    public Tovrin.Content.IContentBuild? ContentBuild { get; set; }
    /// <summary>A socket already bound (and listening) to serve on, in place of <see cref="Host"/> and <see cref="Port"/>:
    /// its address is known before the server starts, and connections made meanwhile wait in its backlog.</summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }
    /// <summary>Threads that carry the sockets' reads and writes (0 = one per processor, the server's default).</summary>
    public int IoQueues { get; set; }
    /// <summary>Write the web host's own log lines to the console (off when run inside the game).</summary>
    public bool ConsoleLog { get; set; } = true;
    /// <summary>Largest body of a configuration request (POST "/"), in bytes; the game's request is about 200 bytes.</summary>
    public long MaxConfigRequestBytes { get; set; } = 8 * 1024;
    /// <summary>The chat service's settings when the same server also plays the chat service; none = no chat role.</summary>
    public ChatServiceOptions? Chat { get; set; }
    /// <summary>Told of every request as it arrives (method, path, headers, body): an operator's trace or a test's witness.</summary>
    public Action<ReceivedRequest>? RequestReceived { get; set; }
}
