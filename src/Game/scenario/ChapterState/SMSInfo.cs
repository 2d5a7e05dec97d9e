using Pagesleuth.Engine;
using Newtonsoft.Json;

namespace Pagesleuth.Game;

/// <summary>One message thread of the in-game phone.</summary>
public sealed class SMSInfo
{
    /// <summary>A history holds at most this many messages plus the one just added.</summary>
    const int HISTORY_KEEP = 10;

    /// <summary>Raised with (thread key, message) when a message is delivered.</summary>
    public static Action<string?, SMSMessage>? OnHistroySMSMessageAdd { get => messageAdded.Value; set => messageAdded.Value = value; }
    static readonly WorldField<Action<string?, SMSMessage>> messageAdded = new();

    public string? Key;
    public int StateCode;
    public int Ind = -1;
    public List<SMSMessage> MessageList = new();
    public List<SMSMessage> MessageHistory = new();

    /// <summary>The sender's display name from the names table (the game has none, so null).</summary>
    [JsonIgnore]
    public string? Name
    {
        get
        {
            var names = GlobalDB.Instance.NameDB;
            return names != null && Key != null && names.TryGetValue(Key, out var n) ? n : null;
        }
    }

    /// <summary>Unread messages of the kinds 1 and 2.</summary>
    public int GetUnreadMessageCount() =>
        MessageHistory.Count(m => m.StateCode == 0 && (m.CmdCode == 1 || m.CmdCode == 2));

    public void SetAllMessageRead()
    {
        foreach (var m in MessageHistory) m.StateCode = 1;
    }

    /// <summary>Appends the message itself; true when the oldest had to go.</summary>
    public bool AddMessageHistory(SMSMessage msg)
    {
        var dropped = false;
        if (MessageHistory.Count > HISTORY_KEEP)
        {
            MessageHistory.RemoveAt(0);
            dropped = true;
        }
        MessageHistory.Add(msg);
        OnHistroySMSMessageAdd?.Invoke(Key, msg);
        return dropped;
    }

    /// <summary>One scripted message of a thread.</summary>
    public sealed class SMSMessage
    {
        public int ID;
        public int CmdCode;
        public TranslatedString Argument = new();
        public string? ExtData;
        /// <summary>Seconds before the message shows; shorter in debug mode.</summary>
        public float Delay = TmpData.Instance.DebugMode ? 0.5f : 1.0f;
        public int StateCode;
        public int NextInd = -1;

        public SMSMessage Clone()
        {
            var copy = (SMSMessage)MemberwiseClone();
            copy.Argument = Argument?.Clone() ?? new TranslatedString();
            return copy;
        }
    }
}
