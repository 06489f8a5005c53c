namespace Tovrin.Game.Chat;

/// <summary>One part of a chat message: "text" with <see cref="text"/>, or "image_base64" with a picture.</summary>
public class ContentBlock
{
    private string _type = "", _text = "", _image = "", _mime = "";
    public string type { get => _type; set => _type = value ?? ""; }
    public string text { get => _text; set => _text = value ?? ""; }
    /// <summary>Base64 of the picture file's bytes.</summary>
    public string image_base64 { get => _image; set => _image = value ?? ""; }
    public string mime_type { get => _mime; set => _mime = value ?? ""; }
}
