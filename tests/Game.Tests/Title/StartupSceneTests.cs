/*
 * Boots the game through GameEntry and follows the start-up scene until the title is loaded. The
 * tests cover how the language is chosen, from the command line, from the dialog's buttons or by
 * default, and what happens when a choice cannot be used. Boot clears the static command-line
 * language first, since it outlives a single world. AtTheTitle steps the host until the hand-over
 * is complete, so checks on the final language come after it.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.Title;

/// <summary>The start-up scene: language of the run, permissions granted on the desktop, hand-over to the title.</summary>
public class StartupSceneTests
{
    static void Boot(GameTestWorld w, params string[] gameArguments)
    {
        // The field is static, so a language left by an earlier test would otherwise still be
        // there when this run starts.
        LanguageSelectionBehavior.CommandLineLanguage = null;
        new GameEntry().Boot(new GameOptions { DataDir = w.DataDir, GameArguments = gameArguments });
    }

    /// <summary>
    /// Both conditions are needed: the scene may already be named Title while loading goes on. With
    /// no controller the comparison is null against false, which counts as not ready.
    /// </summary>
    static bool AtTheTitle(GameTestWorld w) =>
        w.Host.WaitFor(() => World.Current.Scenes.ActiveScene.Name == "Title" && GlobalBehavior.Instance?.IsLoadingScene == false, 5);

    [Fact]
    public void APlainRunStartsInSimplifiedChineseAndLandsOnTheTitle()
    {
        using var w = new GameTestWorld();
        // Starts from another language, so the Chinese found at the end must have been set by the
        // run and not simply left untouched.
        TmpData.Instance.Language = LanguageSupported.EN;
        Boot(w);
        // Boot returns while the start-up scene is still active; the title arrives only in the
        // frames stepped below.
        Assert.Equal("Init", World.Current.Scenes.ActiveScene.Name);
        // The desktop grants the permissions: the notice never shows.
        Assert.False(GameObject.FindByPath("UICanvas/PermissionDialog")!.ActiveSelf);
        Assert.True(AtTheTitle(w));
        Assert.Equal(LanguageSupported.ZHCN, TmpData.Instance.Language);
        Assert.Equal("翻页神探", TranslatorManager.Instance.Translate(9901020));
        Assert.True(StartupBehavior.hasStarted);
        Assert.Equal("", PersistentData.Instance.CurrentSenarioKey);
        Assert.NotNull(TitleManagerBehavior.Current);
    }

    /// <summary>
    /// The refused values fail for different reasons: XX names no language, JP is a known one
    /// without text tables, and 3 is a number, which must not pass as a language even though an
    /// enum can be parsed from digits. In these cases the run continues in Simplified Chinese and
    /// logs why.
    /// </summary>
    [Theory]
    [InlineData("EN", LanguageSupported.EN, "Pagesleuth", null)]
    [InlineData("XX", LanguageSupported.ZHCN, "翻页神探", "is not a language")]
    [InlineData("JP", LanguageSupported.ZHCN, "翻页神探", "no text tables for JP")]
    [InlineData("3", LanguageSupported.ZHCN, "翻页神探", "is not a language")]
    public void TheLangOptionStartsTheRunInALanguageThatHasTables(string arg, LanguageSupported expected, string title, string? error)
    {
        using var w = new GameTestWorld();
        try
        {
            Boot(w, "--lang", arg);
            Assert.True(AtTheTitle(w));
            Assert.Equal(expected, TmpData.Instance.Language);
            Assert.Equal(title, TranslatorManager.Instance.Translate(9901020));
            if (error != null) Assert.True(w.Logged(error), $"no log line '{error}'");
        }
        finally { LanguageSelectionBehavior.CommandLineLanguage = null; }
    }

    /// <summary>
    /// The parser skips options it does not know. A null result therefore has two meanings, told
    /// apart by error: a message when --lang is the last word, null when the option is absent.
    /// </summary>
    [Fact]
    public void LangWithoutAValueIsRefused()
    {
        Assert.Null(LanguageSelectionBehavior.ParseCommandLine(new[] { "--load", "101", "--lang" }, out var error));
        Assert.Contains("--lang needs a language", error);
        Assert.Null(LanguageSelectionBehavior.ParseCommandLine(new[] { "--load", "101" }, out error));
        Assert.Null(error);
    }

    /// <summary>
    /// Activates the dialog object directly, without going through Show. The buttons are keyed by
    /// name, so two with the same name would throw here.
    /// </summary>
    static (LanguageSelectionBehavior start, Dictionary<string, Button> buttons) LanguageDialog()
    {
        var start = GameObject.FindByName("UICanvas")!.GetComponent<LanguageSelectionBehavior>()!;
        start.languageDialog!.SetActive(true);
        return (start, start.languageButtons.ToDictionary(b => b.Name));
    }

    [Fact]
    public void TheLanguageDialogPicksTheLanguageByButtonName()
    {
        using var w = new GameTestWorld();
        Boot(w);
        var (start, buttons) = LanguageDialog();
        Assert.Equal(new[] { "ChineseSimplified", "ChineseTraditional", "Japanese", "English", "Spanish", "French" }, buttons.Keys);
        // With this flag set, the click also has to store the choice as the player's own; the
        // checks below expect it to be cleared again afterwards.
        TmpData.Instance.UserDefineLanguageFlag = true;
        buttons["French"].onClick.Invoke();
        Assert.Equal(LanguageSupported.FR, TmpData.Instance.Language);
        Assert.False(start.languageDialog!.ActiveSelf);
        // The player's own choice is kept in the settings and saved.
        Assert.False(TmpData.Instance.UserDefineLanguageFlag);
        Assert.Equal(LanguageSupported.FR, GlobalSetting.Instance!.userDefineLanguage);
        // The file stores the language as a number, 6 for French. Spaces are removed first, so the
        // check does not depend on how the JSON is laid out.
        Assert.Contains("\"userDefineLanguage\":6", File.ReadAllText(w.SettingFile).Replace(" ", ""));
    }

    [Fact]
    public void AStartUpDialogShownBeforeTheTablesAreLoadedIsStillReadable()
    {
        using var w = new GameTestWorld();
        Boot(w);
        var start = GameObject.FindByName("UICanvas")!.GetComponent<LanguageSelectionBehavior>()!;
        // An empty dictionary puts the translator in the state it has before its tables are
        // loaded.
        TranslatorManager.Instance.TargetDict = new Dictionary<int, string>();
        start.Show(start.languageDialog);
        Assert.True(start.languageDialog!.ActiveSelf);
        Assert.Equal("请选择语言", start.languageDialog.Find("Window/Heading/Label")!.GetComponent<Text>()!.Value);
        Assert.Equal("日本語", start.languageDialog.Find("Window/Buttons/Japanese/Label")!.GetComponent<Text>()!.Value);
        // The title text can be looked up again, so the dictionary emptied above has been filled.
        Assert.Equal("翻页神探", TranslatorManager.Instance.Translate(9901020));
    }

    [Fact]
    public void ALanguageButtonWithAnotherNameKeepsTheLanguageButStillFinishes()
    {
        using var w = new GameTestWorld();
        Boot(w);
        var (start, buttons) = LanguageDialog();
        TmpData.Instance.Language = LanguageSupported.EN;
        var odd = buttons["Spanish"];
        // Renamed after the dictionary was built, so the button is still reached through its old
        // key while the click handler meets a name it does not know.
        odd.GameObject.Name = "Klingon";
        odd.onClick.Invoke();
        Assert.Equal(LanguageSupported.EN, TmpData.Instance.Language);
        Assert.False(start.languageDialog!.ActiveSelf);
        // An unknown name must not leave the player stuck: the dialog closes, the step counts as
        // finished and start-up goes on to the title.
        Assert.True(start.Finished);
        Assert.True(AtTheTitle(w));
    }
}
