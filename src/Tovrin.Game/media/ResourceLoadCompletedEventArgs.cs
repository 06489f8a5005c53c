namespace Tovrin.Game.Media;

/// <summary>Announces one successful fetch: the text itself for a text fetch, else the content's name.</summary>
public class ResourceLoadCompletedEventArgs : EventArgs
{
    public string ResourceName { get; }
    public ResourceLoadCompletedEventArgs(string resourceName) { ResourceName = resourceName; }
}
