namespace Pagesleuth.Game;

/// <summary>Per-chapter progress. Stored as its integer value.</summary>
public enum ClearState { Available = 0, Clear = 1, Locked = 2, Unknown = 3 }

/// <summary>State of one achievement. Stored as its integer value.</summary>
public enum AchievementState { Locked = 0, Unlocked = 1 }

/// <summary>State of a picture-gallery entry.</summary>
public enum CGState { Viewed = 0, Locked = 1, New = 2 }

/// <summary>The languages; the member name is used in resource paths ("translation/ZHCN").</summary>
public enum LanguageSupported { ZHCN = 0, ZHTW = 1, JP = 2, EN = 3, NotSet = 4, SP = 5, FR = 6, PO = 7 }

/// <summary>Outcome of reading a save-slot file.</summary>
public enum SaveDataLoadState { OK = 0, None = 1, OutOfDate = 2, Failed = 3 }

/// <summary>Sound folders; the member name is the folder name.</summary>
public enum AudioType { SE = 0, BGM = 1, Voice = 2 }

/// <summary>The answer of a dialog, kept in <see cref="TmpData.CurrentReturn"/>.</summary>
public enum ButtonType { YES = 1, NO = 2, CANCEL = 4, CLOSE = 8, UNKNOW = 16 }

/// <summary>The pointer cursor over tap areas.</summary>
public enum CursorType { None = 0, Investigatable = 1, Investigated = 2, ClickMe = 3 }
