using System.Diagnostics;
using System.Text;
using Pagesleuth.Game;

namespace Pagesleuth.Robustness;

public sealed class SaveFaultOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Runs of the real program killed (SIGKILL) at a random moment while it saves again and again.</summary>
    public int Kills { get; init; } = 60;
    /// <summary>The latest moment of a kill, in wall seconds after the program started.</summary>
    public double LatestKillSeconds { get; init; } = 6;
    /// <summary>The desktop program to run for the kills; the one beside this assembly when null.</summary>
    public string? Program { get; init; }
    public TextWriter? Progress { get; init; }
}

public sealed record SaveFaultResult(IReadOnlyList<string> Failures, int Cases, int Kills)
{
    public bool Passed => Failures.Count == 0;
}

/// <summary>
/// Damages the save files in a table of ways and checks the next start: it must start, lose no
/// progress that a good copy still holds, keep what it cannot read, and log no exception. Then
/// kills the real program at random moments while it saves, and checks that each next start
/// reads a whole progress file that holds at least what the previous one did.
/// </summary>
public static class SaveFaults
{
    public const string Progress = "global.sav";
    public const string Settings = "setting.sav";

    /// <summary>A way a file gets damaged: its bytes in, the damaged bytes out (null: a folder takes its place).</summary>
    public sealed record Damage(string Name, Func<byte[], Random, byte[]?> Apply);

    public static readonly Damage[] Damages =
    {
        new("empty", (_, _) => Array.Empty<byte>()),
        new("truncated to half", (b, _) => b[..(b.Length / 2)]),
        new("last byte cut", (b, _) => b[..^1]),
        new("one byte flipped in the middle", (b, _) => Flip(b, b.Length / 2)),
        new("first byte flipped", (b, _) => Flip(b, 0)),
        new("last byte flipped", (b, _) => Flip(b, b.Length - 1)),
        new("garbage appended", (b, r) => b.Concat(RandomBytes(r, 37)).ToArray()),
        new("random bytes", (b, r) => RandomBytes(r, b.Length)),
        new("zeros", (b, _) => new byte[b.Length]),
        new("empty object", (_, _) => Encoding.UTF8.GetBytes("{}")),
        new("null", (_, _) => Encoding.UTF8.GetBytes("null")),
        new("a list", (_, _) => Encoding.UTF8.GetBytes("[1, 2, 3]")),
        new("not UTF-8", (_, _) => new byte[] { 0xC3, 0x28, 0xFF, 0xFE, 0x00, 0x80 }),
        new("a folder", (_, _) => null),
    };

    public sealed record Case(string File, Damage Damage, bool BackupDamagedToo)
    {
        public override string ToString() => $"{File}: {Damage.Name}{(BackupDamagedToo ? ", its backup too" : "")}";
    }

    /// <summary>Every damage to the progress file (with a good and with a damaged backup) and to the settings.</summary>
    public static IEnumerable<Case> Cases() =>
        Damages.SelectMany(d => new[] { new Case(Progress, d, false), new Case(Progress, d, true), new Case(Settings, d, false) });

    public static SaveFaultResult Run(SaveFaultOptions o)
    {
        var failures = new List<string>();
        var cases = 0;
        foreach (var c in Cases())
        {
            cases++;
            if (RunCase(c, new Random(o.Seed * 131 + cases)) is { } f) failures.Add($"{c}: {f}");
            o.Progress?.WriteLine($"{c}: {(failures.Count > 0 && failures[^1].StartsWith(c.ToString(), StringComparison.Ordinal) ? "FAILED" : "ok")}");
        }
        var kills = o.Kills > 0 ? RunKills(o, failures) : 0;
        return new SaveFaultResult(failures, cases, kills);
    }

    /// <summary>One damaged file, then the next start; the reason it fails, or null.</summary>
    public static string? RunCase(Case c, Random rng)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pagesleuth-faults-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (PrepareGoodSaves(dir) is { } notReady) return notReady;
            var saves = Path.Combine(dir, "Saves");
            var file = Path.Combine(saves, c.File);
            var damaged = DamageFile(file, c.Damage, rng);
            if (c.BackupDamagedToo) DamageFile(file + SaveFiles.BackupSuffix, c.Damage, rng);

            using var game = new HeadlessGame(dir, 2, "--lang", "EN");
            if (!game.Started()) return "the next start did not reach the title";
            if (game.FirstException() is { } e) return $"exception in the log: {e}";
            var global = GlobalData.Instance;
            if (global == null) return "no progress record after the start";
            var kept = global.ClearStates.GetValueOrDefault("S101") == ClearState.Clear
                && global.Achivements.GetValueOrDefault("S101-1") == AchievementState.Unlocked;
            game.Quit();
            if (game.FirstException() is { } q) return $"exception while quitting: {q}";

            if (c.File == Settings) return kept ? null : "damaged settings cost the progress";
            var whole = damaged is { Length: > 0 } || damaged == null;
            if (!c.BackupDamagedToo)
                return kept ? null : "the progress was lost although its backup was good";
            if (kept) return "the progress survived both copies damaged: the check itself is wrong";
            if (!whole) return null; // an empty file holds nothing worth keeping
            var aside = Directory.GetFileSystemEntries(saves, Progress + SaveFiles.DamagedSuffix + "*");
            if (aside.Length == 0) return "the damaged progress file was not kept aside";
            if (damaged != null && !aside.Any(a => File.Exists(a) && File.ReadAllBytes(a).AsSpan().SequenceEqual(damaged)))
                return "the file kept aside does not hold the damaged bytes";
            return null;
        }
        finally { TryDelete(dir); }
    }

    /// <summary>A data folder whose progress (chapter 1 cleared, one ending found) and settings were saved twice, so both copies hold them.</summary>
    static string? PrepareGoodSaves(string dir)
    {
        using var game = new HeadlessGame(dir, 1, "--lang", "EN");
        if (!game.Started()) return "the first start did not reach the title";
        var global = GlobalData.Instance!;
        global.ClearStates["S101"] = ClearState.Clear;
        global.Achivements["S101-1"] = AchievementState.Unlocked;
        global.Save();
        GlobalSetting.Instance!.userDefineLanguage = LanguageSupported.EN;
        GlobalBehavior.Instance!.GameSettingSave();
        game.Quit();
        return game.FirstException() is { } e ? $"exception while preparing: {e}" : null;
    }

    static byte[]? DamageFile(string file, Damage damage, Random rng)
    {
        var bytes = File.ReadAllBytes(file);
        var damaged = damage.Apply(bytes, rng);
        if (damaged == null)
        {
            File.Delete(file);
            Directory.CreateDirectory(file);
            return null;
        }
        File.WriteAllBytes(file, damaged);
        return damaged;
    }

    // ---- kills ----

    static int RunKills(SaveFaultOptions o, List<string> failures)
    {
        var program = o.Program ?? DesktopProgram();
        if (!File.Exists(program)) { failures.Add($"kills: no desktop program at {program}"); return 0; }
        var dir = Path.Combine(Path.GetTempPath(), "pagesleuth-kills-" + Guid.NewGuid().ToString("N"));
        var script = Path.Combine(dir, "saving.script");
        Directory.CreateDirectory(dir);
        File.WriteAllText(script, SavingScript());
        var rng = new Random(o.Seed);
        var known = 0;
        var kills = 0;
        try
        {
            for (var k = 0; k < o.Kills; k++)
            {
                var after = 0.3 + rng.NextDouble() * Math.Max(0.1, o.LatestKillSeconds - 0.3);
                var exit = KillAfter(program, dir, script, after);
                kills++;
                if (exit is { } code && code != 0)
                {
                    failures.Add($"kill {k + 1}: the program ended by itself with status {code} before it was killed");
                    break;
                }
                var ended = exit != null;
                var (failure, reached) = NextStart(dir, known);
                o.Progress?.WriteLine($"kill {k + 1} after {after:0.00} s{(ended ? " (it had already ended)" : "")}: {failure ?? "ok"}");
                if (failure != null) { failures.Add($"kill {k + 1} after {after:0.00} s: {failure}"); break; }
                known = reached;
            }
        }
        finally { TryDelete(dir); }
        return kills;
    }

    /// <summary>A script that has the game save its progress over and over: each unlock saves and starts again.</summary>
    static string SavingScript()
    {
        var s = new StringBuilder("# saves again and again, to be killed in the middle\nwait 1\n");
        for (var i = 0; i < 1000; i++) s.Append("api unlockstage\nwait 0.2\n");
        return s.ToString();
    }

    /// <summary>
    /// The desktop program of this checkout, built in the tool's own configuration (its native
    /// libraries sit beside it there), else the copy beside the tool.
    /// </summary>
    static string DesktopProgram()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Pagesleuth.dll");
        if (Pagesleuth.Desktop.AssetFolders.RepositoryRoot() is not { } repo) return beside;
        var release = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal);
        foreach (var config in release ? new[] { "Release", "Debug" } : new[] { "Debug", "Release" })
        {
            var built = Path.Combine(repo, "src", "Game.Desktop", "bin", config, "net10.0", "Pagesleuth.dll");
            if (File.Exists(built)) return built;
        }
        return beside;
    }

    /// <summary>Starts the program and kills it after the time; its exit status when it had already ended by itself.</summary>
    static int? KillAfter(string program, string dataDir, string script, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--headless", "--lang", "EN", "--data-dir", dataDir, "--script", script })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (p.WaitForExit(TimeSpan.FromSeconds(seconds))) return p.ExitCode;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return null;
    }

    /// <summary>The start after a kill: a whole progress file holding no less than before; the chapters it knows open.</summary>
    static (string? Failure, int Open) NextStart(string dir, int knownOpen)
    {
        using var game = new HeadlessGame(dir, 3, "--lang", "EN");
        if (!game.Started()) return ("the next start did not reach the title", 0);
        if (game.FirstException() is { } e) return ($"exception in the log: {e}", 0);
        if (game.Logged("restored from its backup") || game.Logged("damaged file was kept"))
            return ("the progress file was not whole after the kill", 0);
        if (game.Logged("is not a settings record")) return ("the settings file was not whole after the kill", 0);
        var open = GlobalData.Instance!.ClearStates.Count(kv => kv.Value != ClearState.Locked);
        game.Quit();
        return open < knownOpen ? ($"progress went back: {open} chapters open, {knownOpen} before", open) : (null, open);
    }

    static byte[] Flip(byte[] b, int i)
    {
        var copy = (byte[])b.Clone();
        if (copy.Length > 0) copy[Math.Clamp(i, 0, copy.Length - 1)] ^= 0x5A;
        return copy;
    }

    static byte[] RandomBytes(Random r, int n)
    {
        var b = new byte[n];
        r.NextBytes(b);
        return b;
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
