using System.Text;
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
        Assert.Contains(key, UsedKeys);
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

    private static string AssetsRoot { get; } = FindAssetsRoot();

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
