using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>
/// Grows the input box with its text from <see cref="minHeight"/> to <see cref="maxHeight"/> units and keeps the
/// conversation area's bottom edge just above it. Once the box is at its tallest, nothing changes while the text
/// stays longer than it was then.
/// </summary>
public class AutoResizeInputField : Behaviour
{
    public InputField inputField = null!;
    public Node inputFieldRect = null!;
    /// <summary>The conversation area above the box.</summary>
    public Node rectTransform = null!;
    /// <summary>The bar that holds the box (grows with it).</summary>
    public Node? bar;
    public float maxHeight = 200, minHeight = 50, lineHeight = 25;
    public int inputmincount = -1;
    /// <summary>Space between the box's top and the conversation area.</summary>
    public float gap = 100;
    /// <summary>The conversation area's distance from the panel's top (the top bar).</summary>
    public float topInset;

    protected override void Start()
    {
        inputField.OnValueChanged += OnChanged;
        Rebuild();
    }

    private void OnChanged(string text)
    {
        if (inputmincount >= 0)
        {
            if (text.Length > inputmincount) return;
            inputmincount = -1;
        }
        Rebuild();
        if (inputFieldRect.Height >= maxHeight) inputmincount = text.Length;
    }

    /// <summary>Sizes the box to its text and moves the conversation area's bottom edge above it.</summary>
    public void Rebuild()
    {
        var label = inputField.TextLabel;
        float wanted = label == null ? minHeight : MathF.Ceiling(label.PreferredHeight) + lineHeight;
        float h = Math.Clamp(wanted, minHeight, maxHeight);
        inputFieldRect.SizeDelta = inputFieldRect.SizeDelta with { Y = h };
        if (bar != null) bar.SizeDelta = bar.SizeDelta with { Y = h + gap };
        rectTransform.Stretch(0, h + gap, 0, topInset);
        ChatViewChangeViewportHeightScript.instance?.MovePanelToItemIndex();
    }
}
