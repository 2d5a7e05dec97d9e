using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pagesleuth.Game.Tests.Content;

/// <summary>
/// Checks the shipped sounds (assets/BGM and assets/SE): every key the game plays has a clip,
/// every clip is 16-bit mono PCM that is audible, of a sensible length and neither clips nor
/// clicks, and the two music loops join end to start without a jump. The WAV reader here is the
/// test's own, so the files are checked independently of the engine's loader.
/// </summary>
public class SoundContentTests
{
    private const double EffectMinSeconds = 0.05;
    private const double EffectMaxSeconds = 12;
    private const double MusicMinSeconds = 30;
    private const long MusicMaxBytes = 3L * 1024 * 1024;

    /// <summary>Every sound key played by the game's common code and the twenty chapter scripts.</summary>
    public static readonly string[] UsedKeys =
    [
        // Music: the title screen and every chapter.
        "BGM/main", "BGM/stage",
        // Buttons, dialogs, the clue list, the item list and the verdict.
        "SE/di1", "SE/di2", "SE/di3", "SE/click", "SE/click2", "SE/click3", "SE/mousehover", "SE/turn",
        "SE/start", "SE/get_item", "SE/switch", "SE/truth", "SE/fail", "SE/achievement",
        // Shared by several chapters.
        "SE/Common/通用拿走", "SE/Common/通用开闭1", "SE/Common/通用开闭2",
        // Chapter scripts.
        "SE/ch1/wooden_drawer_O", "SE/ch1/takeoff",
        "SE/ch2/shout", "SE/ch2/fly", "SE/ch2/pepper", "SE/ch2/dog", "SE/ch2/hit_dog", "SE/ch2/eat", "SE/ch2/wine", "SE/ch2/cooking",
        "SE/ch3/open_letter",
        "SE/ch5/hit_girl",
        "SE/ch6/room_door",
        "SE/ch7/rain",
        "SE/ch8/cutting",
        "SE/ch9/rain", "SE/ch9/cover_sand", "SE/ch9/TV_on",
        "SE/ch10/rocket",
        "SE/ch11/bowl",
        "SE/ch12/robot_cut",
        "SE/ch13/CH13_女機器人", "SE/ch13/CH13_插頭",
        "SE/ch14/CH14_按摩", "SE/ch14/CH14_按摩客人爽叫",
        "SE/ch15/CH15_關燈", "SE/ch15/CH15_貞子", "SE/ch15/CH15_電視雜音",
        "SE/ch16/CH16_開蓋子",
        "SE/ch17/ch17_开关", "SE/ch17/ch17_碎玻璃", "SE/ch17/ch17_圣诞",
        "SE/ch20/ch20_按键声音",
    ];

    public static TheoryData<string> UsedKeyData() => new(UsedKeys);

    /// <summary>Every key the code and the templates name, found by reading them (see <see cref="SoundKeyScan"/>).</summary>
    public static TheoryData<string> ScannedKeyData() => new(SoundKeyScan.Keys(RepoRoot).Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ScannedKeyData))]
    public void EveryKeyNamedInTheCodeOrTheTemplatesHasAnAudibleClip(string key)
    {
        var where = SoundKeyScan.Keys(RepoRoot)[key];
        var file = FindClip(key);
        Assert.True(file != null, $"No clip for the key \"{key}\" named in {where} (expected assets/{key}.wav)");
        var clip = WavClip.Read(file!);
        Assert.True(ToDb(clip.Rms) > (IsMusic(key) ? -30 : -40), $"{key} (named in {where}) is nearly silent");
        if (IsMusic(key)) Assert.True(clip.Seconds >= MusicMinSeconds, $"{key}: a music loop of {clip.Seconds:0.00} s is too short");
        else Assert.InRange(clip.Seconds, EffectMinSeconds, EffectMaxSeconds);
    }

    [Fact]
    public void TheScanFindsTheKeysWeKnowAreThere()
    {
        // Guards the scan itself: literals, constants, both arms of a choice, music and chapter effects.
        var keys = SoundKeyScan.Keys(RepoRoot);
        foreach (var known in new[] { "SE/di1", "SE/click3", "SE/di3", "SE/achievement", "SE/fail", "SE/ch1/wooden_drawer_O", "BGM/stage", "BGM/main" })
            Assert.True(keys.ContainsKey(known), $"the scan missed {known}");
        Assert.DoesNotContain("SE/null", keys.Keys);
    }

    [Fact]
    public void TheScanReadsTemplateFields()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pagesleuth-scan-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "assets", "Prefabs"));
            Directory.CreateDirectory(Path.Combine(dir, "src", "Game"));
            File.WriteAllText(Path.Combine(dir, "assets", "Prefabs", "X.json"), """
                {"name": "X", "components": [{"type": "ClickSound", "sound": "ch2/dog", "clip": "SE/ch7/rain", "bgmKey": "main", "label": "dog"}]}
                """);
            File.WriteAllText(Path.Combine(dir, "src", "Game", "X.cs"), """
                class X { const string KNOCK_SE = "ch6/room_door"; void F(bool b) { PlaySE(KNOCK_SE); PlaySE(b ? "truth" : "fail", false, true); PlayBGM(null); PlaySE("null"); } }
                """);
            var keys = SoundKeyScan.Keys(dir).Keys.Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(new[] { "BGM/main", "SE/ch2/dog", "SE/ch6/room_door", "SE/ch7/rain", "SE/fail", "SE/truth" }, keys);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Every clip on disk, as its key ("SE/ch2/dog").</summary>
    public static TheoryData<string> ShippedClips() => new(ShippedKeys());

    public static TheoryData<string> ShippedEffects() => new(ShippedKeys().Where(k => !IsMusic(k)));

    public static TheoryData<string> MusicClips() => new(UsedKeys.Where(k => k.StartsWith("BGM/", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(UsedKeyData))]
    public void EveryKeyThatTheGamePlaysHasAClip(string key)
    {
        Assert.True(File.Exists(ClipPath(key)), $"No clip for the key \"{key}\" (expected {ClipPath(key)})");
    }

    [Fact]
    public void TheNullKeyHasNoClip()
    {
        // Chapter 7 plays the key "null" to end its rain: a clip of that name would keep it going.
        Assert.False(File.Exists(ClipPath("SE/null")));
    }

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void EveryClipBelongsToAKeyThatTheGamePlays(string key)
    {
        // A misspelt file name would leave its key silent while this file lies unused.
        Assert.True(UsedKeys.Contains(key) || SoundKeyScan.Keys(RepoRoot).ContainsKey(key), $"{key} is played by nothing");
    }

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void ClipIsMonoSixteenBitPcmAtAGameRate(string key)
    {
        var clip = WavClip.Read(ClipPath(key));

        Assert.Equal(1, clip.FormatTag);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(16, clip.BitsPerSample);
        if (IsMusic(key))
            Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        else
            Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void ClipHasASensibleLength(string key)
    {
        var clip = WavClip.Read(ClipPath(key));

        if (IsMusic(key))
        {
            Assert.True(clip.Seconds >= MusicMinSeconds, $"{key}: a music loop of {clip.Seconds:0.00} s is too short");
            Assert.True(new FileInfo(ClipPath(key)).Length <= MusicMaxBytes, $"{key}: the music file is over 3 MiB");
        }
        else
        {
            Assert.InRange(clip.Seconds, EffectMinSeconds, EffectMaxSeconds);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void ClipIsAudibleWithoutClipping(string key)
    {
        var clip = WavClip.Read(ClipPath(key));

        double rmsDb = ToDb(clip.Rms);
        double peakDb = ToDb(clip.Peak);
        Assert.True(rmsDb > (IsMusic(key) ? -30 : -40), $"{key}: RMS level {rmsDb:0.0} dBFS is too quiet");
        Assert.True(peakDb > -20, $"{key}: peak {peakDb:0.0} dBFS is too quiet");
        Assert.True(peakDb < -0.5, $"{key}: peak {peakDb:0.0} dBFS is at or near clipping");
        Assert.True(Math.Abs(clip.Mean) < 0.005, $"{key}: DC offset {clip.Mean:0.0000} of full scale");
    }

    [Theory]
    [MemberData(nameof(ShippedEffects))]
    public void EffectStartsAndEndsAtSilence(string key)
    {
        var clip = WavClip.Read(ClipPath(key));

        // A clip that starts or stops away from zero clicks every time it is played.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01, $"{key}: starts at {clip.Samples[0]:0.000}");
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01, $"{key}: ends at {clip.Samples[^1]:0.000}");
    }

    [Theory]
    [MemberData(nameof(MusicClips))]
    public void MusicLoopJoinsEndToStartWithoutAClick(string key)
    {
        var clip = WavClip.Read(ClipPath(key));
        var s = clip.Samples;

        double typicalStep = 0;
        for (int i = 1; i < s.Length; i++)
            typicalStep += Math.Abs(s[i] - s[i - 1]);
        typicalStep /= s.Length - 1;
        double join = Math.Abs(s[0] - s[^1]);

        // In a seamless loop the step from the last sample back to the first is just another
        // step of the music; a loop cut out of a longer render jumps there by far more.
        Assert.True(join <= 4 * typicalStep,
            $"{key}: the loop jumps by {join:0.0000} at its join; a typical step is {typicalStep:0.0000}");
    }

    private static IEnumerable<string> ShippedKeys()
    {
        foreach (string folder in new[] { "BGM", "SE" })
        {
            string root = Path.Combine(AssetsRoot, folder);
            if (!Directory.Exists(root))
                continue;
            foreach (string file in Directory.EnumerateFiles(root, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                yield return ToKey(file);
        }
    }

    private static bool IsMusic(string key) => key.StartsWith("BGM/", StringComparison.Ordinal);

    private static double ToDb(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    private static string ClipPath(string key) => Path.Combine(AssetsRoot, Path.Combine(key.Split('/')) + ".wav");

    private static string ToKey(string file)
    {
        string relative = Path.GetRelativePath(AssetsRoot, file);
        return Path.ChangeExtension(relative, null).Replace(Path.DirectorySeparatorChar, '/');
    }

    private static string? FindClip(string key) =>
        new[] { ".wav", ".ogg" }.Select(ext => Path.Combine(AssetsRoot, Path.Combine(key.Split('/')) + ext)).FirstOrDefault(File.Exists);

    private static string AssetsRoot { get; } = FindAssetsRoot();

    private static string RepoRoot => Path.GetDirectoryName(AssetsRoot)!;

    private static string FindAssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "assets")) && File.Exists(Path.Combine(dir.FullName, "Pagesleuth.slnx")))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("No folder with assets/ and Pagesleuth.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>A WAV file's format fields and its samples scaled to -1..1 (16-bit PCM only).</summary>
    private sealed record WavClip(int FormatTag, int Channels, int SampleRate, int BitsPerSample, double[] Samples)
    {
        public double Seconds => (double)Samples.Length / SampleRate;

        public double Peak => Samples.Max(Math.Abs);

        public double Rms => Math.Sqrt(Samples.Average(x => x * x));

        public double Mean => Samples.Average();

        public static WavClip Read(string path)
        {
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.ASCII);
            Assert.Equal("RIFF", Tag(reader));
            reader.ReadInt32();
            Assert.Equal("WAVE", Tag(reader));

            int formatTag = -1, channels = 0, rate = 0, bits = 0;
            double[]? samples = null;
            while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
            {
                string chunk = Tag(reader);
                int size = reader.ReadInt32();
                long next = reader.BaseStream.Position + size + (size & 1);
                if (chunk == "fmt ")
                {
                    formatTag = reader.ReadInt16();
                    channels = reader.ReadInt16();
                    rate = reader.ReadInt32();
                    reader.ReadInt32(); // byte rate
                    reader.ReadInt16(); // block align
                    bits = reader.ReadInt16();
                }
                else if (chunk == "data")
                {
                    Assert.True(bits == 16 && channels == 1, $"{path}: the data chunk needs 16-bit mono, found {bits}-bit x{channels}");
                    samples = new double[size / 2];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = reader.ReadInt16() / 32768.0;
                }
                reader.BaseStream.Position = next;
            }
            Assert.True(samples is { Length: > 0 }, $"{path}: no sample data");
            return new WavClip(formatTag, channels, rate, bits, samples!);
        }

        private static string Tag(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
    }
}

/// <summary>
/// Finds the sound keys that the game's code (src/Game) and templates (assets/**/*.json) name, so
/// a key added anywhere later is checked without anyone listing it: the first argument of
/// PlaySE / PlayBGM / PlayVoice / ToggleSMSVoice / LoadAudioClip (string literals, string
/// constants, and every literal of a choice between them), and in templates every string field
/// whose name speaks of a sound (sound, se, sfx, clip, bgm, music, voice) or whose value is a
/// clip's resource path ("SE/…", "BGM/…", "Voice/…").
/// </summary>
internal static class SoundKeyScan
{
    static readonly Dictionary<string, Dictionary<string, string>> Cache = new();

    static readonly Regex Call = new(@"\b(PlaySE|PlayBGM|PlayVoice|ToggleSMSVoice)\s*\(\s*(?<arg>[^,;)]*(\([^)]*\))?[^,;)]*)", RegexOptions.Compiled);
    static readonly Regex LoadCall = new(@"\bLoadAudioClip\s*\(\s*AudioType\.(?<folder>SE|BGM|Voice)\s*,\s*(?<arg>[^,;)]*)", RegexOptions.Compiled);
    static readonly Regex Constant = new(@"\bconst\s+string\s+(?<name>[A-Za-z_][A-Za-z0-9_]*)\s*=\s*""(?<value>[^""]*)""", RegexOptions.Compiled);
    static readonly Regex Literal = new(@"""(?<value>[^""\\]*)""", RegexOptions.Compiled);
    static readonly Regex Identifier = new(@"\b[A-Z][A-Za-z0-9_]*\b", RegexOptions.Compiled);
    static readonly HashSet<string> SoundWords = new(StringComparer.OrdinalIgnoreCase) { "sound", "se", "sfx", "clip", "bgm", "music", "voice" };
    static readonly Regex Word = new(@"[A-Z]{2,}(?=[A-Z][a-z]|[^A-Za-z]|$)|[A-Z]?[a-z]+|[A-Z]+|[0-9]+", RegexOptions.Compiled);

    /// <summary>Key ("SE/ch2/dog", "BGM/main") → the first file that names it.</summary>
    public static Dictionary<string, string> Keys(string repoRoot)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(repoRoot, out var hit)) return hit;
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            ScanCode(repoRoot, found);
            ScanTemplates(repoRoot, found);
            return Cache[repoRoot] = found;
        }
    }

    static void Add(Dictionary<string, string> found, string folder, string key, string where)
    {
        if (string.IsNullOrEmpty(key) || key == "null") return; // none and "null" mean silence
        if (key.Contains('{') || key.Contains(' ')) return;      // formatted at run time, not a key
        var full = key.StartsWith("SE/", StringComparison.Ordinal) || key.StartsWith("BGM/", StringComparison.Ordinal) || key.StartsWith("Voice/", StringComparison.Ordinal)
            ? key : folder + "/" + key;
        found.TryAdd(full, where);
    }

    static void ScanCode(string root, Dictionary<string, string> found)
    {
        var dir = Path.Combine(root, "src", "Game");
        if (!Directory.Exists(dir)) return;
        var files = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal).ToList();
        var texts = files.ToDictionary(f => f, File.ReadAllText);
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var text in texts.Values)
            foreach (Match m in Constant.Matches(text)) constants.TryAdd(m.Groups["name"].Value, m.Groups["value"].Value);

        foreach (var (file, text) in texts)
        {
            var where = Path.GetRelativePath(root, file);
            foreach (Match m in Call.Matches(text))
            {
                var folder = m.Groups[1].Value switch { "PlayBGM" => "BGM", "PlaySE" => "SE", _ => "Voice" };
                AddArgument(found, folder, m.Groups["arg"].Value, constants, where);
            }
            foreach (Match m in LoadCall.Matches(text))
                AddArgument(found, m.Groups["folder"].Value, m.Groups["arg"].Value, constants, where);
        }
    }

    static void AddArgument(Dictionary<string, string> found, string folder, string arg, Dictionary<string, string> constants, string where)
    {
        // A declaration ("string? fileName") is no call.
        if (Regex.IsMatch(arg, @"^\s*(string|AudioClip)\b")) return;
        foreach (Match lit in Literal.Matches(arg)) Add(found, folder, lit.Groups["value"].Value, where);
        var withoutLiterals = Literal.Replace(arg, "");
        foreach (Match id in Identifier.Matches(withoutLiterals))
            if (constants.TryGetValue(id.Value, out var value)) Add(found, folder, value, where);
    }

    static void ScanTemplates(string root, Dictionary<string, string> found)
    {
        var dir = Path.Combine(root, "assets");
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            JContainer doc;
            try { if (JToken.Parse(File.ReadAllText(file)) is not JContainer c) continue; doc = c; }
            catch (Newtonsoft.Json.JsonException) { continue; } // the template tests report files that do not parse
            var where = Path.GetRelativePath(root, file);
            // Object paths inside a template start with one of its objects' names: those are no keys.
            var objectNames = doc.Descendants().OfType<JProperty>().Where(p => p.Name == "name" && p.Value.Type == JTokenType.String)
                .Select(p => (string)p.Value!).ToHashSet(StringComparer.Ordinal);
            foreach (var prop in doc.Descendants().OfType<JProperty>())
            {
                if (prop.Value.Type != JTokenType.String) continue;
                var value = (string)prop.Value!;
                if (value.StartsWith("SE/", StringComparison.Ordinal) || value.StartsWith("BGM/", StringComparison.Ordinal) || value.StartsWith("Voice/", StringComparison.Ordinal))
                    Add(found, "", value, where);
                else if (Words(prop.Name).FirstOrDefault(SoundWords.Contains) is { } word && !IsNoKey(value, objectNames))
                    Add(found, word.ToLowerInvariant() switch { "bgm" or "music" => "BGM", "voice" => "Voice", _ => "SE" }, value, where);
            }
        }
    }

    /// <summary>"seKey" → se, key; "SEVolume" → SE, Volume; "closeButton" → close, button.</summary>
    static IEnumerable<string> Words(string name) => Word.Matches(name).Select(m => m.Value);

    /// <summary>Object paths, pictures and colours are no keys, whatever their field is called.</summary>
    static bool IsNoKey(string value, HashSet<string> objectNames) =>
        value.Length == 0 || value.StartsWith('#') || value.StartsWith("UI/", StringComparison.Ordinal)
        || objectNames.Contains(value.Split('/')[0]);
}
