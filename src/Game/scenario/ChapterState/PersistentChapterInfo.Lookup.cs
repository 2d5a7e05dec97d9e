namespace Pagesleuth.Game;

public sealed partial class PersistentChapterInfo
{
    public WidgetInfo? GetWidgetInfoByKey(string key) => WidgetInfos.Find(w => w.Key == key);
    public CludInfo? GetCludInfoByKey(string key) => CludInfos.Find(c => c.Key == key);
    public CludInfo? GetInventoryInfoByKey(string key) => InventoryInfos.Find(c => c.Key == key);
    public SMSInfo? GetSMSInfoByKey(string key) => SMSInfos.Find(s => s.Key == key);

    /// <summary>True when some thread has unread messages (stops at the first).</summary>
    public bool CheckUnreadMessage() => SMSInfos.Any(s => s.GetUnreadMessageCount() > 0);

    /// <summary>
    /// Records a dialogue line. An immediate repeat (same speaker and text) is dropped; beyond
    /// <see cref="BACKLOG_MAX"/> entries the oldest goes, so the queue holds at most 51.
    /// </summary>
    public void AddLog(string? name, string? log)
    {
        if (!BacklogEnable) return;
        if (BacklogQueue.Count > 0)
        {
            var last = BacklogQueue[^1];
            if (last.Key == name && last.Value?.content == log) return;
        }
        if (BacklogQueue.Count > BACKLOG_MAX) BacklogQueue.RemoveAt(0);
        BacklogQueue.Add(new KeyValuePair<string?, TranslatedString>(name, new TranslatedString(log)));
    }

    /// <summary>Replaces lists and objects a damaged file set to null, and drops null entries.</summary>
    internal void Repair()
    {
        CludInfos ??= new(); CludInfos.RemoveAll(x => x == null);
        CharacterInfos ??= new(); CharacterInfos.RemoveAll(x => x == null);
        InventoryInfos ??= new(); InventoryInfos.RemoveAll(x => x == null);
        WidgetInfos ??= new(); WidgetInfos.RemoveAll(x => x == null);
        SMSInfos ??= new(); SMSInfos.RemoveAll(x => x == null);
        foreach (var e in CludInfos.Concat(CharacterInfos).Concat(InventoryInfos)) e.substates ??= new();
        foreach (var w in WidgetInfos) w.substates ??= new();
        foreach (var s in SMSInfos)
        {
            s.MessageList ??= new(); s.MessageList.RemoveAll(x => x == null);
            s.MessageHistory ??= new(); s.MessageHistory.RemoveAll(x => x == null);
        }
        PhoneState ??= new();
        PhoneState.LightColor ??= new();
        BacklogQueue ??= new();
        SharedData ??= new();
        ChapterTitle ??= new();
        SceneTitle ??= new();
    }
}
