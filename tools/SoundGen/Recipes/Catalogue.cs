/*
 * Holds the table of recipes that drives the whole command-line tool, pairing a key and a
 * description with the method that makes the sound. Program.cs filters this list by key, renders
 * the chosen recipes in parallel, then writes the results one after another in list order. Entries
 * name their methods without calling them, so building the table or printing it with "--table"
 * renders no audio. The two music entries also pass an Arrange method, from which "--stems" gets a
 * song with its separate tracks. Because rendering runs on several threads, a method listed here
 * must not share changing state with another.
 */
namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Every sound of the game, by resource key. The key "null" deliberately has no sound.</summary>
public static class Catalogue
{
    /// <summary>
    /// Built once, when the class is first used. The key doubles as the output path: "ch2/dog" is
    /// written to ch2/dog.wav under the assets folder, so renaming a key moves the file, and of two
    /// equal keys the later would overwrite the earlier. Filters match a key by case-sensitive
    /// substring: "ch1/" picks the two ch1 sounds, while "ch1" also picks those of ch10 to ch17,
    /// and "click" picks click, click2 and click3. The description is printed as it stands into a
    /// markdown table cell, so a "|" in it would split the row.
    /// </summary>
    public static IReadOnlyList<Recipe> All { get; } =
    [
        Recipe.Music("main", "Title music: a light, sneaky detective swing in D minor (marimba, pizzicato walking bass, snaps).", MainTheme.Render, MainTheme.Arrange),
        Recipe.Music("stage", "Investigation music: calm A-minor vibraphone and electric piano over a ticking clock.", StageTheme.Render, StageTheme.Arrange),

        Recipe.Effect("di1", "Button press: one round, bright blip.", UiSounds.Di1, -6),
        Recipe.Effect("di2", "Chapter or system button: two rising blips.", UiSounds.Di2, -6),
        Recipe.Effect("di3", "Verdict count-down: a snare roll swelling into a choked hit (under 0.66 s; played three times).", VerdictSounds.Di3),
        Recipe.Effect("click", "Link button: a plain soft click.", UiSounds.ClickSound, -6),
        Recipe.Effect("click2", "Hint tab: a small woody tick.", UiSounds.Click2, -6),
        Recipe.Effect("click3", "Dialog closed: a soft downward pop.", UiSounds.Click3, -6),
        Recipe.Effect("mousehover", "Pointer over a button: the softest, shortest tick.", UiSounds.MouseHover, -12),
        Recipe.Effect("turn", "Clue list scrolled: a paper page swished over.", UiSounds.Turn, -6),
        Recipe.Effect("start", "Press start: a rising marimba run into a bright chord.", UiSounds.Start),
        Recipe.Effect("get_item", "Item found: a cheerful rising glockenspiel arpeggio with sparkle.", ItemSounds.GetItem),
        Recipe.Effect("switch", "Item used or placed: a short swoosh closing on a soft mechanical click.", ItemSounds.Switch),
        Recipe.Effect("truth", "Truth revealed: a brass call onto a held major chord with timpani and sparkle.", VerdictSounds.Truth),
        Recipe.Effect("fail", "Wrong verdict: the comic muted trombone, \"wah, wah, wah, wahhh\".", VerdictSounds.Fail, -5),
        Recipe.Effect("achievement", "Badge earned: a glittering bell run into a chord, with shimmer.", VerdictSounds.Achievement),

        Recipe.Effect("Common/通用拿走", "Something whisked away: a quick rising \"fwip\" and a light pop.", ItemSounds.TakeAway),
        Recipe.Effect("Common/通用开闭1", "Cupboard door opened or shut: a short hinge creak and a wooden knock.", ItemSounds.CupboardDoor),
        Recipe.Effect("Common/通用开闭2", "Fridge door opened or shut: the seal's thump and bottles clinking.", ItemSounds.FridgeDoor),

        Recipe.Effect("ch1/wooden_drawer_O", "A wooden drawer grinding out on its runners and knocking to a stop.", Chapter1To5Sounds.WoodenDrawerOpen),
        Recipe.Effect("ch1/takeoff", "Clothes pulled off: two cloth rustles and a soft drop.", Chapter1To5Sounds.TakeOff),
        Recipe.Effect("ch2/shout", "An angry shout, \"Hey!\".", Chapter2Sounds.Shout),
        Recipe.Effect("ch2/fly", "A fly buzzing past.", Chapter2Sounds.Fly),
        Recipe.Effect("ch2/pepper", "A pepper shaker rattled three times, then a little sneeze.", Chapter2Sounds.Pepper),
        Recipe.Effect("ch2/dog", "A dog barking twice, \"Woof! Woof!\".", Chapter2Sounds.Dog),
        Recipe.Effect("ch2/hit_dog", "A rolling pin thumps the dog, who yelps.", Chapter2Sounds.HitDog),
        Recipe.Effect("ch2/eat", "Three crunchy chomps.", Chapter2Sounds.Eat),
        Recipe.Effect("ch2/wine", "Wine poured into a glass, glugging higher as it fills.", Chapter2Sounds.Wine),
        Recipe.Effect("ch2/cooking", "Food dropped into a hot pan: a burst of sizzle settling into crackle.", Chapter2Sounds.Cooking),
        Recipe.Effect("ch3/open_letter", "An envelope torn open and the letter unfolded.", Chapter1To5Sounds.OpenLetter),
        Recipe.Effect("ch5/hit_girl", "A stick whacked down: crack, slap and a dull blow.", Chapter1To5Sounds.HitGirl),
        Recipe.Effect("ch6/room_door", "A room door creaking open and falling shut on its latch.", Chapter6To10Sounds.RoomDoor),
        Recipe.Effect("ch7/rain", "Steady rain, about 11 s.", Chapter6To10Sounds.Rain7),
        Recipe.Effect("ch8/cutting", "A cleaver chopping on a wooden board, three blows.", Chapter6To10Sounds.Cutting),
        Recipe.Effect("ch9/rain", "A heavy downpour with distant thunder, about 11 s.", Chapter6To10Sounds.Rain9),
        Recipe.Effect("ch9/cover_sand", "A shovel scraping into sand and pouring it into a pit.", Chapter6To10Sounds.CoverSand),
        Recipe.Effect("ch9/TV_on", "An old television's power switch: clunk, static and the tube's hum.", Chapter6To10Sounds.TvOn),
        Recipe.Effect("ch10/rocket", "A rocket's fuse, ignition and roaring, whistling climb.", Chapter6To10Sounds.Rocket),
        Recipe.Effect("ch11/bowl", "A porcelain bowl set down: a clink and a small rattle.", Chapter11To15Sounds.Bowl),
        Recipe.Effect("ch12/robot_cut", "A robot's servo whirs, its saw cuts through, a clank, the servo returns.", Chapter11To15Sounds.RobotCut),
        Recipe.Effect("ch13/CH13_女機器人", "A female robot: three flat ring-modulated syllables and two beeps.", Chapter11To15Sounds.FemaleRobot),
        Recipe.Effect("ch13/CH13_插頭", "A plug pushed into a socket: a firm snap and the buzz of power.", Chapter11To15Sounds.Plug),
        Recipe.Effect("ch14/CH14_按摩", "A massage: cupped hands patting a back in rhythm.", Chapter11To15Sounds.Massage),
        Recipe.Effect("ch14/CH14_按摩客人爽叫", "The customer's blissful, sinking \"Ahhh~\".", Chapter11To15Sounds.MassageCustomer),
        Recipe.Effect("ch15/CH15_關燈", "The light switched off: a switch snap and a dying hum.", Chapter11To15Sounds.LightOff),
        Recipe.Effect("ch15/CH15_貞子", "A ghost rising from the screen: a wavering wail, whispers, a low beating drone.", Chapter11To15Sounds.Ghost),
        Recipe.Effect("ch15/CH15_電視雜音", "A television full of snow: flickering static and buzz.", Chapter11To15Sounds.TvStatic),
        Recipe.Effect("ch16/CH16_開蓋子", "A medicine bottle's cap twisted over its ratchet and popped off.", Chapter16To20Sounds.OpenLid),
        Recipe.Effect("ch17/ch17_开关", "A crisp switch snapped on, with a little rising glow.", Chapter16To20Sounds.SwitchOn),
        Recipe.Effect("ch17/ch17_碎玻璃", "A mirror shattering, shards tinkling down.", Chapter16To20Sounds.BrokenGlass),
        Recipe.Effect("ch17/ch17_圣诞", "Christmas lights on: sleigh bells and a twinkling celesta phrase.", Chapter16To20Sounds.Christmas),
        Recipe.Effect("ch20/ch20_按键声音", "A phone key pressed: a soft tap with a short keypad tone.", Chapter16To20Sounds.KeyPress),
    ];
}
