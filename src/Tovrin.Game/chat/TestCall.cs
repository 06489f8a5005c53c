using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>
/// A developer check of the chat service, not part of any screen: when started it sends a question with a small
/// test picture (PNG) and logs the reply or the error.
/// </summary>
public class TestCall : Behaviour
{
    /// <summary>The picture sent; a small generated one when none is given.</summary>
    public Texture? testPicture;

    protected override void Start()
    {
        var chat = AIChatManager.instance;
        if (chat == null) { GameDebug.LogRed("请求失败: no chat client"); return; }
        var picture = testPicture ?? Gradient(64, 64);
        var base64 = Convert.ToBase64String(ImageCodec.EncodePng(picture));
        chat.SendMessageWithImage("此图是何意味", base64,
            reply => GameDebug.Log("AI 回复: " + reply),
            error => GameDebug.Log("请求失败: " + error));
    }

    private static Texture Gradient(int w, int h)
    {
        var t = new Texture(w, h, null, "testcall");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                t.Pixels[i] = (byte)(x * 255 / w); t.Pixels[i + 1] = (byte)(y * 255 / h); t.Pixels[i + 2] = 160; t.Pixels[i + 3] = 255;
            }
        return t;
    }
}
