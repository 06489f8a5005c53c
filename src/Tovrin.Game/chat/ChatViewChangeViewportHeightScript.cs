using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Chat;

/// <summary>
/// The conversation view: the open companion's chat as rows, kept on disk per companion, turned into the chat
/// client's context when the companion is opened, and sent from the input box or the gallery. While a reply is
/// awaited a typing row stands last; the reply replaces its text, an error removes it and leaves the player's
/// row marked failed with a resend button. Only one reply is awaited at a time: a send or resend meanwhile is
/// ignored, and a reply that comes back after another companion was opened is stored with its own companion.
/// </summary>
public class ChatViewChangeViewportHeightScript : Behaviour
{
    public const int PictureLongestSide = 1024;
    public const int PictureLimitKB = 512;
    public static readonly TimeSpan TimeRowGap = TimeSpan.FromMinutes(10);

    public static ChatViewChangeViewportHeightScript? instance => World.Current?.Get<ChatViewChangeViewportHeightScript>();

    public List<ChatMsg> mChatMsgList = new();
    public List<Message> messages = new();
    /// <summary>How many stored entries the service context may hold (ten exchanges).</summary>
    public int maxhistory = 20;
    public string callword = "";
    public Texture? getspr;
    public int index = -1;
    public int chatcount;
    public bool usertyping;
    public string path = "";
    public string spritepath = "";

    /// <summary>The input box whose text is sent; none in a view driven by code alone.</summary>
    public InputField? inputField;
    /// <summary>Preview of the picked picture, and what it shows when nothing is picked.</summary>
    public Image? sprimage;
    public Texture? defaultPreview;

    /// <summary>The companion's clock; the device clock of the player record when there is one.</summary>
    public Func<DateTime> Now { get; set; } = () => TovrinGame.Instance?.DeviceNow ?? DateTime.Now;

    /// <summary>The recycling list that shows the rows (none in a view driven by code alone).</summary>
    public RecyclingListView? list;
    /// <summary>Row templates: the companion's rows, time rows, and the player's rows.</summary>
    public Template? companionRow, timeRow, playerRow;
    /// <summary>The open companion's round picture beside her rows, once it is in.</summary>
    public Texture? avatar;
    /// <summary>Raised when the picked picture changes (none after sending).</summary>
    public event Action<Texture?>? PickedChanged;

    // The companion whose reply is awaited (-1 when none), and the rows that reply acts on.
    private int pendingIndex = -1;
    private ChatMsg? pendingRow, typingRow;
    // Set when the open chat file could not be read and must not be overwritten.
    private bool keepFile;

    // Decoded chat pictures for display, newest use last: rows come and go while scrolling, files are read once.
    private const int PictureCacheSize = 24;
    private readonly List<(string Name, Texture? Picture)> pictureCache = new();

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, TypeInfoResolver = GameJson.Default };

    protected override void Awake()
    {
        World.Registry.Claim<ChatViewChangeViewportHeightScript>(this);
    }

    protected override void OnDestroy()
    {
        World.Registry.Release<ChatViewChangeViewportHeightScript>(this);
    }

    public void Init()
    {
        spritepath = Path.Combine(Platform.Paths.DataDirectory, "ChatSprites") + "/";
        if (list == null) return;
        list.Init(mChatMsgList.Count, OnGetItemByIndex);
        list.SetCount(mChatMsgList.Count);
        list.ScrollToEnd();
    }

    /// <summary>The list's row provider: the row of index <paramref name="i"/> made from its speaker's template and filled.</summary>
    public Node OnGetItemByIndex(RecyclingListView view, int i)
    {
        var row = mChatMsgList[i];
        var template = row.mPersonId switch { 0 => companionRow, 2 => timeRow, _ => playerRow } ?? throw new InvalidOperationException("the chat list has no row templates");
        var node = view.NewRow(template);
        var item = node.GetComponent<ChatViewItem>()!;
        item.maxTextWidth = MathF.Min(ChatViewItem.MaxTextWidth, view.Node.Width * 0.7f);
        item.SetItemData(row, i, this);
        return node;
    }

    /// <summary>
    /// Shows the rows as they are now and scrolls to the last. <paramref name="reset"/>: rows changed other than
    /// at the end (another chat, a row moved), so every height is measured anew.
    /// </summary>
    public void RefreshList(bool reset = false)
    {
        if (list == null) return;
        if (reset || list.RowProvider == null) list.Init(mChatMsgList.Count, OnGetItemByIndex);
        else
        {
            list.SetCount(mChatMsgList.Count);
            list.Refresh();
        }
        list.ScrollToEnd();
    }

    /// <summary>Whether the row is the typing row of the reply being awaited.</summary>
    public bool IsTypingRow(ChatMsg row) => typingRow != null && ReferenceEquals(row, typingRow);

    private string DataDir => Platform.Paths.DataDirectory;
    private string ChatDir => Path.Combine(DataDir, "ChatData");
    public string ChatFile(int companion) => Path.Combine(ChatDir, "Level" + companion.ToString(CultureInfo.InvariantCulture) + "_Chatdata.txt");

    // ---------------------------------------------------------------- opening a companion

    public void LoadChatDataSource(int number)
    {
        if (number < 0 || number == index) return;
        if (spritepath.Length == 0) spritepath = Path.Combine(DataDir, "ChatSprites") + "/";
        index = number;
        path = ChatFile(number);
        typingRow = pendingRow = null;
        mChatMsgList = ReadChat(path, out keepFile);
        messages = new List<Message>();
        chatcount = 0;
        if (maxhistory >= 1) BuildContext();
        var prompt = LoadTovrinConfig.Instance?.GetRoleCallword(number, chatcount) ?? "";
        if (prompt.Length > 0) callword = prompt;
        AIChatManager.instance?.SetChatHistorys(callword, maxhistory, messages);
        // Back on the companion whose reply is still awaited: her typing row stands again.
        if (pendingIndex == number && mChatMsgList.Count > 0)
        {
            pendingRow = mChatMsgList.LastOrDefault(r => r.sendfail && r.mPersonId == 1);
            typingRow = NewRow(0, MsgTypeEnum.Str, TypingText());
            mChatMsgList.Add(typingRow);
        }
        RefreshList(reset: true);
    }

    /// <summary>
    /// The stored rows of a chat file; a missing file is created empty. A file that is not a chat is moved
    /// aside (never overwritten) and the chat starts empty.
    /// </summary>
    private List<ChatMsg> ReadChat(string file, out bool unreadable)
    {
        unreadable = false;
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { TovrinDebug.LogRed("chat folder cannot be made: " + e.Message); }
        if (!File.Exists(file))
        {
            var empty = new List<ChatMsg>();
            WriteChat(file, empty);
            return empty;
        }
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TovrinDebug.LogRed("chat file " + file + " cannot be read (" + e.Message + "); it is left as it is and this chat is not saved");
            unreadable = true;
            return new();
        }
        try
        {
            var rows = JsonSerializer.Deserialize(text, GameJsonInfo.For<List<ChatMsg?>>(Json));
            if (rows != null) return rows.Where(r => r != null).Select(r => r!).ToList();
        }
        catch (JsonException) { }
        var aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, aside);
            TovrinDebug.LogRed("chat file " + file + " is not a valid chat; moved to " + aside + " and the chat starts empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TovrinDebug.LogRed("chat file " + file + " is not a valid chat and cannot be moved aside (" + e.Message + "); this chat is not saved");
            unreadable = true;
            return new();
        }
        var fresh = new List<ChatMsg>();
        WriteChat(file, fresh);
        return fresh;
    }

    private static void WriteChat(string file, List<ChatMsg> rows)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(rows, GameJsonInfo.For<List<ChatMsg>>(Json)));
            File.Move(temp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TovrinDebug.LogRed("chat file " + file + " cannot be written: " + e.Message);
            Platform.Running?.Storage.Report("the chat history " + Path.GetFileName(file), e);
        }
    }

    /// <summary>Writes the open chat (without the in-memory typing row).</summary>
    public void SaveChat()
    {
        if (index < 0 || keepFile) return;
        WriteChat(path, typingRow == null ? mChatMsgList : mChatMsgList.Where(r => r != typingRow).ToList());
    }

    /// <summary>The service context from the stored rows, and the exchange count it gives.</summary>
    private void BuildContext()
    {
        var built = new List<Message>();
        var rows = mChatMsgList;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.mPersonId == 2) continue;
            if (r.mMsgType == MsgTypeEnum.Str)
            {
                if (r.sendfail) continue;
                built.Add(r.mPersonId == 1 ? AIChatManager.BuildMessage(r.mSrtMsg, null) : new Message { role = "assistant", content = r.mSrtMsg ?? "" });
            }
            else if (r.mMsgType == MsgTypeEnum.Picture)
            {
                var picture = GetSpritebyte((r.mPicMsgSpriteName ?? "") + "_send");
                if (r.mPersonId == 1 && i + 1 < rows.Count && rows[i + 1] is { mPersonId: 1, mMsgType: MsgTypeEnum.Str } caption)
                {
                    i++;
                    if (caption.sendfail) continue;
                    built.Add(AIChatManager.BuildMessage(caption.mSrtMsg, picture));
                }
                else if (!r.sendfail && picture != null) built.Add(AIChatManager.BuildMessage("", picture));
            }
        }
        chatcount = built.Count / 2;
        if (built.Count > maxhistory) built.RemoveRange(0, built.Count - maxhistory);
        messages = built;
    }

    // ---------------------------------------------------------------- rows

    public void AppendOneMsg(int speaker, MsgTypeEnum type, string text, bool save)
    {
        mChatMsgList.Add(NewRow(speaker, type, text));
        RefreshList();
        if (save) SaveChat();
    }

    private ChatMsg NewRow(int speaker, MsgTypeEnum type, string text) =>
        new() { mPersonId = speaker, mMsgType = type, mSrtMsg = text, mPicMsgSpriteName = text, msgtime = FormatTime(Now()), sendfail = false };

    public static string TimePattern(CultureInfo culture) =>
        culture.DateTimeFormat.ShortDatePattern + " " + culture.DateTimeFormat.ShortTimePattern;

    public static string FormatTime(DateTime t) => t.ToString(TimePattern(CultureInfo.CurrentCulture), CultureInfo.CurrentCulture);

    /// <summary>A stored time read back; false when it cannot be (another locale, a damaged file).</summary>
    public static bool TryReadTime(string? text, out DateTime time) =>
        DateTime.TryParseExact(text ?? "", TimePattern(CultureInfo.CurrentCulture), CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    /// <summary>Adds a time row when the newest row is ten minutes old or more, or its time cannot be read.</summary>
    private void AddTimeRowIfDue()
    {
        if (mChatMsgList.Count == 0) return;
        var newest = mChatMsgList[^1];
        if (!TryReadTime(newest.msgtime, out var t) || Now() - t >= TimeRowGap)
            AppendOneMsg(2, MsgTypeEnum.Time, "", true);
    }

    private static string TypingText() => T("usertyping", "User is typing...");

    public ChatMsg? GetChatMsgByIndex(int i) => i >= 0 && i < mChatMsgList.Count ? mChatMsgList[i] : null;

    public bool GetUsertyPing() => usertyping;

    public bool CanSend() => (inputField?.Content.Length ?? 0) > 0 || getspr != null;

    public void MovePanelToItemIndex() => list?.ScrollToEnd();

    public void OnScrollToButtonClicked(int i)
    {
        if (i >= 0 && i < mChatMsgList.Count) list?.ScrollToRow(i);
    }

    // ---------------------------------------------------------------- sending

    /// <summary>Sends the text (the input box's text when empty) and the picked picture, if any.</summary>
    public void SubmitText(string? text)
    {
        if (usertyping) { GameDebug.Log("a reply is still awaited; not sent"); return; }
        if (string.IsNullOrEmpty(text)) text = inputField?.Content ?? "";
        if (text.Length == 0 && getspr == null) return;
        if (index < 0) { TovrinDebug.LogYellow("no companion is open; not sent"); return; }
        AddTimeRowIfDue();
        string? picture = null;
        if (getspr != null)
        {
            var name = NewPictureName();
            picture = Convert.ToBase64String(SaveSpriteFiles(getspr, name));
            AppendOneMsg(1, MsgTypeEnum.Picture, name, true);
        }
        if (text.Length > 0) AppendOneMsg(1, MsgTypeEnum.Str, text, true);
        tovrin_Event.TrackEvent("chatin", new Dictionary<string, object> { ["havespr"] = picture != null });
        StartWaiting("chatin");
        Send(text, picture);
    }

    public void ResendMsg(int i)
    {
        if (usertyping) { GameDebug.Log("a reply is still awaited; not resent"); return; }
        var row = GetChatMsgByIndex(i);
        if (row == null || row.mPersonId != 1 || row.mMsgType is not (MsgTypeEnum.Str or MsgTypeEnum.Picture)) return;
        AddTimeRowIfDue();
        string text = "";
        string? picture = null;
        if (row.mMsgType == MsgTypeEnum.Picture)
        {
            var name = row.mPicMsgSpriteName ?? "";
            AppendOneMsg(1, MsgTypeEnum.Picture, name, true);
            picture = PictureToSend(name);
            mChatMsgList.Remove(row);
        }
        else if (i > 0 && mChatMsgList[i - 1] is { mMsgType: MsgTypeEnum.Picture } before)
        {
            var name = before.mPicMsgSpriteName ?? "";
            text = row.mSrtMsg ?? "";
            AppendOneMsg(1, MsgTypeEnum.Picture, name, true);
            AppendOneMsg(1, MsgTypeEnum.Str, text, true);
            picture = PictureToSend(name);
            mChatMsgList.Remove(row);
            mChatMsgList.Remove(before);
        }
        else
        {
            text = row.mSrtMsg ?? "";
            AppendOneMsg(1, MsgTypeEnum.Str, text, true);
            mChatMsgList.Remove(row);
        }
        RefreshList(reset: true);
        StartWaiting("chatressend");
        Send(text, picture);
    }

    /// <summary>Marks the newest row as awaiting, saves, adds the typing row and clears the input.</summary>
    private void StartWaiting(string eventName)
    {
        pendingRow = mChatMsgList[^1];
        pendingRow.sendfail = true;
        SaveChat();
        typingRow = NewRow(0, MsgTypeEnum.Str, TypingText());
        mChatMsgList.Add(typingRow);
        RefreshList();
        if (inputField != null) inputField.Content = "";
        getspr = null;
        if (sprimage != null) sprimage.Sprite = defaultPreview;
        PickedChanged?.Invoke(null);
        usertyping = true;
        typingSince = World.Time.RealTime;
        pendingIndex = index;
        if (eventName == "chatressend") tovrin_Event.TrackEvent("chatressend");
    }

    private void Send(string text, string? picture)
    {
        var companion = index;
        var chat = AIChatManager.instance;
        if (chat == null) { ErrorFor(companion, "请求失败: no chat client"); return; }
        if (picture != null) chat.SendMessageWithImage(text, picture, r => ReplyFor(companion, r), e => ErrorFor(companion, e));
        else chat.SendMessage(text, r => ReplyFor(companion, r), e => ErrorFor(companion, e));
    }

    /// <summary>The reply to the open companion (the chat client's success callback).</summary>
    public void SetChatMsg(string reply) => ReplyFor(index, reply);

    /// <summary>An error for the open companion (the chat client's error callback).</summary>
    public void OnError(string error) => ErrorFor(index, error);

    /// <summary>How long her typing shows at the least, however fast the reply comes (seconds).</summary>
    public float MinTypingSeconds { get; set; } = 0.6f;
    private double typingSince;

    private IEnumerator<Wait> ReplyLater(int companion, string reply, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        ReplyFor(companion, reply, false);
    }

    private void ReplyFor(int companion, string reply) => ReplyFor(companion, reply, true);

    private void ReplyFor(int companion, string reply, bool mayWait)
    {
        // A reply faster than a person types waits, so her typing is seen (and the row stays busy meanwhile).
        float early = MinTypingSeconds - (float)(World.Time.RealTime - typingSince);
        if (mayWait && early > 0 && companion == index && !IsDestroyed)
        {
            StartTask(ReplyLater(companion, reply, early));
            return;
        }
        usertyping = false;
        pendingIndex = -1;
        if (companion != index)
        {
            StoreReplyElsewhere(companion, reply);
            tovrin_Event.TrackEvent("chatout");
            return;
        }
        chatcount++;
        var prompt = LoadTovrinConfig.Instance?.GetRoleCallword(index, chatcount) ?? "";
        if (prompt.Length > 0 && prompt != callword)
        {
            callword = prompt;
            AIChatManager.instance?.ChangeCallword(prompt);
        }
        if (pendingRow != null) pendingRow.sendfail = false;
        if (typingRow != null && mChatMsgList.Contains(typingRow))
        {
            typingRow.mSrtMsg = reply;
            typingRow.msgtime = FormatTime(Now());
        }
        else mChatMsgList.Add(NewRow(0, MsgTypeEnum.Str, reply));
        typingRow = pendingRow = null;
        RefreshList();
        SaveChat();
        tovrin_Event.TrackEvent("chatout");
    }

    /// <summary>A reply that came back after another companion was opened goes into its own companion's file.</summary>
    private void StoreReplyElsewhere(int companion, string reply)
    {
        if (companion < 0) return;
        var file = ChatFile(companion);
        var rows = ReadChat(file, out var unreadable);
        if (unreadable) return;
        if (rows.LastOrDefault(r => r.mPersonId == 1 && r.sendfail) is { } asked) asked.sendfail = false;
        rows.Add(NewRow(0, MsgTypeEnum.Str, reply));
        WriteChat(file, rows);
        GameDebug.Log("reply for companion " + companion + " stored in her chat");
    }

    private void ErrorFor(int companion, string error)
    {
        usertyping = false;
        pendingIndex = -1;
        GameDebug.LogRed("ChatMsg-OnError--" + error);
        if (companion == index)
        {
            if (typingRow != null) mChatMsgList.Remove(typingRow);
            typingRow = pendingRow = null;
            RefreshList();
        }
        tovrin_Event.TrackEvent("chaterror", new Dictionary<string, object> { ["errormsg"] = error ?? "" });
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>"level_" + companion + "_" + row count; a suffix keeps an older picture of that name from being overwritten.</summary>
    private string NewPictureName()
    {
        var name = "level_" + index.ToString(CultureInfo.InvariantCulture) + "_" + mChatMsgList.Count.ToString(CultureInfo.InvariantCulture);
        var candidate = name;
        for (int k = 2; SpriteFile(candidate) is { } f && File.Exists(f); k++) candidate = name + "_" + k.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    /// <summary>
    /// The file of a chat picture, or none when the name is not a plain file name (it comes from a chat file and
    /// must never lead outside the pictures folder).
    /// </summary>
    public string? SpriteFile(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128) return null;
        foreach (var ch in name)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-')) return null;
        var dir = spritepath.Length > 0 ? spritepath : Path.Combine(DataDir, "ChatSprites") + "/";
        return Path.Combine(dir, name);
    }

    public Texture? GetSprite(string? name)
    {
        var f = SpriteFile(name);
        if (f == null || !File.Exists(f)) return null;
        try { return ImageCodec.Decode(File.ReadAllBytes(f)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A chat picture for a row, at most the size a row shows it; read once and kept while it is in use.</summary>
    public Texture? PictureFor(string? name)
    {
        var key = name ?? "";
        int at = pictureCache.FindIndex(p => p.Name == key);
        if (at >= 0)
        {
            var hit = pictureCache[at];
            pictureCache.RemoveAt(at);
            pictureCache.Add(hit);
            return hit.Picture;
        }
        var picture = GetSprite(name);
        if (picture != null) picture = ImageCodec.ScaleToLongest(picture, (int)ChatViewItem.PictureBox);
        // A missing picture is not remembered: its file may be written later (a send under way).
        if (picture == null) return null;
        pictureCache.Add((key, picture));
        if (pictureCache.Count > PictureCacheSize) pictureCache.RemoveAt(0);
        return picture;
    }

    /// <summary>The Base64 text of a chat picture file, or none.</summary>
    public string? GetSpritebyte(string? name)
    {
        var f = SpriteFile(name);
        if (f == null || !File.Exists(f)) return null;
        try { return Convert.ToBase64String(File.ReadAllBytes(f)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// What a resend sends: the copy made for sending, which keeps within the size limit; the full-size file
    /// only when that copy is gone.
    /// </summary>
    private string PictureToSend(string name) => GetSpritebyte(name + "_send") ?? GetSpritebyte(name) ?? "";

    public void SaveSprite(Texture picture, string name) => SaveSpriteFiles(picture, name);

    /// <summary>Writes the full-size picture and the copy as sent; returns the bytes of that copy.</summary>
    private byte[] SaveSpriteFiles(Texture picture, string name)
    {
        var send = CompressToBase64(picture, PictureLongestSide, PictureLimitKB);
        var f = SpriteFile(name);
        if (f == null) { TovrinDebug.LogRed("picture name \"" + name + "\" is not a plain name; not saved"); return send; }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllBytes(f, HasAlpha(picture) ? ImageCodec.EncodePng(picture) : ImageCodec.EncodeJpeg(picture, 75));
            File.WriteAllBytes(f + "_send", send);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TovrinDebug.LogRed("chat picture " + name + " cannot be written: " + e.Message);
            Platform.Running?.Storage.Report("the chat picture " + name, e);
        }
        return send;
    }

    private static bool HasAlpha(Texture t)
    {
        var p = t.Pixels;
        for (int i = 3; i < p.Length; i += 4) if (p[i] != 255) return true;
        return false;
    }

    /// <summary>The picture as sent: at most <paramref name="largest"/> pixels a side, JPEG from quality 75 down by 15 while over the limit.</summary>
    public static byte[] CompressToBase64(Texture picture, int largest, int limitKB)
    {
        var scaled = ResizeTexture(picture, largest);
        int quality = 75;
        var bytes = ImageCodec.EncodeJpeg(scaled, quality);
        while (bytes.Length > limitKB * 1024 && quality > 20)
        {
            quality -= 15;
            bytes = ImageCodec.EncodeJpeg(scaled, quality);
        }
        return bytes;
    }

    /// <summary>The picture itself when it fits; otherwise a bilinear copy of at most <paramref name="largest"/> a side, without alpha.</summary>
    public static Texture ResizeTexture(Texture picture, int largest)
    {
        if (picture.Width <= largest && picture.Height <= largest) return picture;
        double scale = Math.Min((double)largest / picture.Width, (double)largest / picture.Height);
        int w = Math.Max(1, (int)Math.Round(picture.Width * scale, MidpointRounding.ToEven));
        int h = Math.Max(1, (int)Math.Round(picture.Height * scale, MidpointRounding.ToEven));
        var copy = ImageCodec.Resize(picture, w, h);
        var p = copy.Pixels;
        for (int i = 3; i < p.Length; i += 4) p[i] = 255;
        return copy;
    }

    // ---------------------------------------------------------------- gallery

    public void PickImageFromGallery()
    {
        tovrin_Event.TrackEvent("picclick");
        Platform.Gallery.PickImage(PictureLongestSide, picked =>
        {
            tovrin_Event.TrackEvent("picclickfinish");
            if (picked == null || IsDestroyed) return;
            GameDebug.Log("图片路径：" + picked.Name);
            StartTask(TakePicked(picked));
        });
    }

    /// <summary>Puts the picked picture back without sending it.</summary>
    public void ForgetPicked()
    {
        getspr = null;
        if (sprimage != null) sprimage.Sprite = defaultPreview;
        PickedChanged?.Invoke(null);
    }

    private IEnumerator<Wait> TakePicked(Texture picked)
    {
        yield return Wait.RealSeconds(0.1f);
        getspr = ImageCodec.ScaleToLongest(picked, PictureLongestSide);
        if (sprimage != null) sprimage.Sprite = getspr;
        PickedChanged?.Invoke(getspr);
    }
}
