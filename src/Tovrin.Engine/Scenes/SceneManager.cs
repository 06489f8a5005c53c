namespace Tovrin.Engine;

/// <summary>
/// Scenes by name. <see cref="LoadScene"/> takes effect at the end of the current frame: the current scene's nodes
/// are destroyed (persistent nodes stay) and the new scene's builder fills <see cref="World.SceneRoot"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Node>> builders = new();
    private string? pending;

    internal SceneManager(World world) { this.world = world; }

    public string? ActiveScene { get; private set; }
    public event Action<string>? SceneLoaded;
    /// <summary>Raised with the current scene's name just before its nodes are destroyed by a scene load.</summary>
    public event Action<string>? SceneUnloading;
    public IEnumerable<string> Registered => builders.Keys;

    public void Register(string name, Action<Node> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"scene \"{name}\" is not registered", nameof(name));
        pending = name;
    }

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(string name) { LoadScene(name); ApplyPending(); }

    internal void ApplyPending()
    {
        if (pending == null) return;
        using var entered = world.Enter();
        var name = pending;
        pending = null;
        if (ActiveScene != null) SceneUnloading?.Invoke(ActiveScene);
        foreach (var n in world.SceneRoot.Children.ToArray()) n.Destroy();
        ActiveScene = name;
        builders[name](world.SceneRoot);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Keeps a node alive across scene loads by moving it under the persistent root.</summary>
    public void DontDestroyOnLoad(Node node) => node.SetParent(world.PersistentRoot, true);
}

/// <summary>A named builder of a node tree; <see cref="Instantiate"/> makes a fresh copy under a parent.</summary>
public sealed class Template
{
    private readonly Func<Node, Node> build;
    public string Name { get; }

    /// <param name="build">Builds the tree under the given parent and returns its root.</param>
    public Template(string name, Func<Node, Node> build) { Name = name; this.build = build; }

    public Node Instantiate(Node parent)
    {
        using var entered = parent.World is { } w ? w.Enter() : default;
        var n = build(parent);
        if (n.Parent != parent) n.SetParent(parent, false);
        return n;
    }

    /// <summary>Instantiates and returns the root's component of type T.</summary>
    public T Instantiate<T>(Node parent) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"template {Name} has no {typeof(T).Name} on its root");
}
