namespace Tovrin.Engine;

/// <summary>A behaviour's named child is missing or lacks the component its field asks for.</summary>
public sealed class BindingException(string message) : InvalidOperationException(message);
