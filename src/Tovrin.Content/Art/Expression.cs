namespace Tovrin.Content.Art;

public enum Expression
{
    Smile,
    /// <summary>Eyes shut in happy arcs, mouth open.</summary>
    Laugh,
    Surprised,
    Wink,
    /// <summary>Eyes gently closed, a small smile.</summary>
    Calm,
}
