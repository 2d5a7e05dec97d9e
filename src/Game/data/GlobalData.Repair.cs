namespace Pagesleuth.Game;

public sealed partial class GlobalData
{
    /// <summary>The starting state of a new player: every chapter and achievement locked, the first two main hints shown.</summary>
    public void SetDefault()
    {
        var db = GlobalDB.Instance;
        ClearStates.Clear();
        foreach (var key in db.ChapterDB) ClearStates[key] = ClearState.Locked;
        Achivements.Clear();
        foreach (var key in db.AchievementDB.Keys) Achivements[key] = AchievementState.Locked;
        HintShown["S101"] = true;
        HintShown["S201"] = true;
    }

    /// <summary>
    /// Brings a loaded record up to the current tables. A step runs only when the entry count
    /// differs from the table's: counts, not key sets, decide. Nothing is saved here.
    /// </summary>
    public void RepairDataForUpdate()
    {
        var db = GlobalDB.Instance;
        if (ClearStates.Count != db.ChapterDB.Count)
            foreach (var key in db.ChapterDB)
                ClearStates.TryAdd(key, ClearState.Locked);
        if (Achivements.Count != db.AchievementDB.Count)
            foreach (var key in db.AchievementDB.Keys)
                Achivements.TryAdd(key, AchievementState.Locked);
        if (UID == null) UID = Guid.NewGuid().ToString();
    }
}

public sealed partial class GlobalData
{
    /// <summary>Replaces members a damaged file set to null, so readers never meet a missing map.</summary>
    internal GlobalData Repaired()
    {
        CGDatas ??= new();
        CGDatas.RemoveAll(c => c == null);
        ClearStates ??= new();
        HintShown ??= new();
        HintAchievementsShown ??= new();
        retryCount ??= new();
        Achivements ??= new();
        return this;
    }
}
