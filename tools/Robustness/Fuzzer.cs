using System.Diagnostics;
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game;

namespace Pagesleuth.Robustness;

public sealed class FuzzOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Runs one after the other on one data folder, so later runs start with what earlier ones saved.</summary>
    public int Runs { get; init; } = 1;
    /// <summary>Player actions a run (a tap, a drag, a key, a pause).</summary>
    public int Steps { get; init; } = 2000;
    /// <summary>Where the saves go; a fresh temporary folder when null (removed afterwards).</summary>
    public string? DataDir { get; init; }
    /// <summary>Game time the input may stay off outside fades and scene loads.</summary>
    public float InputOffLimit { get; init; } = 10f;
    /// <summary>Wall time one frame may take before the run counts as hung.</summary>
    public double HangSeconds { get; init; } = 60;
    public TextWriter? Progress { get; init; }
    /// <summary>Called before each step with the running game and the step's number (tests plant faults with it).</summary>
    public Action<HeadlessGame, int>? BeforeStep { get; init; }
}

public sealed record FuzzResult(string? Failure, int Steps, IReadOnlyList<string> Trail, IReadOnlyCollection<string> Scenes)
{
    public bool Passed => Failure == null;
}

/// <summary>
/// Plays the game as a restless player would, from a seed: taps on whatever can be tapped and on
/// random points, quick clicks shorter than a frame, swipes, the wheel, keys and Escape, and
/// pauses. Run 0 starts at the title; the others open the chapters present in turn (run 1 the
/// first, …) and go on from there. A run fails on an exception in the log, on a frame that hangs,
/// on the start-up not ending, and on input left off for too long outside fades and loads.
/// </summary>
public static class Fuzzer
{
    const int TrailLength = 40;

    public static FuzzResult Run(FuzzOptions options)
    {
        var ownDir = options.DataDir == null;
        var dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "pagesleuth-fuzz-" + Guid.NewGuid().ToString("N"));
        var trail = new Queue<string>();
        var scenes = new HashSet<string>();
        var steps = 0;
        using var watchdog = new Watchdog(options.HangSeconds, () => string.Join("\n", trail));
        try
        {
            IReadOnlyList<string>? chapters = null;
            for (var run = 0; run < options.Runs; run++)
            {
                var rng = new Random(unchecked(options.Seed * 7919 + run));
                var language = rng.Next(2) == 0 ? "EN" : "ZHCN";
                // Run 0 is a first start: no language given, so the language choice comes first.
                var args = new List<string>();
                if (run > 0) args.AddRange(new[] { "--lang", language });
                if (run > 0 && chapters is { Count: > 0 })
                    args.AddRange(new[] { "--load", chapters[(run - 1) % chapters.Count].TrimStart('S') });
                var label = $"seed {options.Seed} run {run} ({(args.Count == 0 ? "first start" : string.Join(' ', args))})";
                options.Progress?.WriteLine(label);
                Note(trail, label);
                var failure = PlayRun(options, dataDir, rng, args, language, trail, scenes, ref steps, ref chapters, watchdog);
                if (failure != null) return new FuzzResult($"{label}: {failure}", steps, trail.ToList(), scenes);
            }
            return new FuzzResult(null, steps, trail.ToList(), scenes);
        }
        finally
        {
            if (ownDir) TryDelete(dataDir);
        }
    }

    /// <summary>One run's steps; when the player quits the game, it is started again (at the title) for the steps left.</summary>
    static string? PlayRun(FuzzOptions o, string dataDir, Random rng, List<string> args, string language, Queue<string> trail,
        HashSet<string> scenes, ref int steps, ref IReadOnlyList<string>? chapters, Watchdog watchdog)
    {
        var step = 0;
        while (step < o.Steps)
        {
            using var game = new HeadlessGame(dataDir, rng.Next(), args.ToArray());
            var player = new Player(game, o, watchdog);
            if (args.Count > 0 && !game.Started()) return "the start-up did not hand over to the title or a chapter within 30 s";
            for (; step < o.Steps && !game.QuitRequested; step++, steps++)
            {
                scenes.Add(game.SceneName);
                o.BeforeStep?.Invoke(game, step);
                var action = player.Next(rng);
                Note(trail, $"{step}: {action}");
                if (player.Failure != null) return $"step {step} ({action}): {player.Failure}";
            }
            if (chapters == null && GlobalBehavior.Instance is { HasInited: true }) chapters = HeadlessGame.PresentChapters();
            game.Quit();
            if (game.FirstException() is { } e) return $"on quitting: {e}";
            if (step < o.Steps) Note(trail, "the game quit; starting it again");
            args = new List<string> { "--lang", language };
        }
        return null;
    }

    static void Note(Queue<string> trail, string line)
    {
        lock (trail)
        {
            trail.Enqueue(line);
            while (trail.Count > TrailLength) trail.Dequeue();
        }
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>One player's hands on one running game; each action runs its frames and checks every one.</summary>
    sealed class Player(HeadlessGame game, FuzzOptions options, Watchdog watchdog)
    {
        static readonly Key[] Keys = { Key.Escape, Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Tab, Key.Backspace, Key.Home, Key.End, Key.N };
        float inputOff;
        int checkedLines;

        public string? Failure { get; private set; }
        InputState Input => game.World.Input;

        public string Next(Random rng)
        {
            var roll = rng.NextDouble();
            if (roll < 0.55 && Target(rng) is { } go) return Tap(go, rng);
            if (roll < 0.67) return TapAt(new Vector2(rng.NextSingle() * CanvasSpace.Width, rng.NextSingle() * CanvasSpace.Height), rng.Next(8) == 0);
            if (roll < 0.79) return Swipe(rng);
            if (roll < 0.82) return Wheel(rng);
            if (roll < 0.90) return Press(Keys[rng.Next(Keys.Length)]);
            if (roll < 0.92) return TypeDigits(rng);
            return Pause(rng);
        }

        /// <summary>Something a player could tap: a button, toggle, text field, list or tap area on the canvas.</summary>
        GameObject? Target(Random rng)
        {
            var found = new List<GameObject>();
            foreach (var scene in game.World.Scenes.LoadedScenes)
                foreach (var root in scene.GetRootGameObjects())
                    Collect(root, found);
            return found.Count == 0 ? null : found[rng.Next(found.Count)];
        }

        static void Collect(GameObject go, List<GameObject> found)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed) return;
            if (Tappable(go) && OnCanvas(go.Transform.WorldBounds.Center)) found.Add(go);
            foreach (var child in go.Transform.ChildList) Collect(child.GameObject, found);
        }

        static bool Tappable(GameObject go) =>
            go.GetComponent<Selectable>() is { Enabled: true } s ? s.IsInteractable()
            : go.GetComponent<PointerReactableBehavior>() is { Enabled: true };

        static bool OnCanvas(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= CanvasSpace.Width && p.Y <= CanvasSpace.Height;

        string Tap(GameObject go, Random rng)
        {
            var quick = rng.Next(10) == 0;
            TapAt(go.Transform.WorldBounds.Center, quick);
            return $"{(quick ? "quick " : "")}tap {go.Path}";
        }

        string TapAt(Vector2 p, bool quick)
        {
            Input.MovePointer(p);
            Frame();
            Input.PressPointer();
            if (!quick) Frame();
            Input.ReleasePointer();
            Frame();
            return $"{(quick ? "quick " : "")}tapat {p.X:0} {p.Y:0}";
        }

        string Swipe(Random rng)
        {
            var from = new Vector2(80 + rng.NextSingle() * (CanvasSpace.Width - 160), 200 + rng.NextSingle() * (CanvasSpace.Height - 400));
            var dx = (rng.Next(2) == 0 ? -1 : 1) * (60 + rng.NextSingle() * 500);
            var delta = new Vector2(dx, (rng.NextSingle() - 0.5f) * 80);
            var seconds = 0.05f + rng.NextSingle() * 0.6f;
            Input.MovePointer(from);
            Frame();
            Input.PressPointer();
            var frames = Math.Max(1, (int)(seconds / HeadlessHost.FrameTime));
            for (var i = 1; i <= frames; i++)
            {
                Input.MovePointer(from + delta * (i / (float)frames));
                Frame();
            }
            Input.ReleasePointer();
            Frame();
            return $"drag {from.X:0} {from.Y:0} by {delta.X:0} {delta.Y:0} over {seconds:0.00} s";
        }

        string Wheel(Random rng)
        {
            var ticks = rng.Next(2) == 0 ? -1 : 1;
            Input.MovePointer(new Vector2(rng.NextSingle() * CanvasSpace.Width, rng.NextSingle() * CanvasSpace.Height));
            Input.Scroll(ticks);
            Frame();
            return $"wheel {ticks}";
        }

        string Press(Key key)
        {
            Input.PressKey(key);
            Frame();
            Input.ReleaseKey(key);
            Frame();
            return $"key {key}";
        }

        string TypeDigits(Random rng)
        {
            var text = rng.Next(100000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Input.Type(text);
            Frame();
            return $"type {text}";
        }

        string Pause(Random rng)
        {
            var seconds = 0.2f + rng.NextSingle() * 2.8f;
            for (var t = 0f; t < seconds && Failure == null && !game.QuitRequested; t += HeadlessHost.FrameTime) Frame();
            return $"wait {seconds:0.0} s";
        }

        void Frame()
        {
            if (Failure != null || game.QuitRequested) return;
            watchdog.FrameStarts();
            game.Host.Frame();
            watchdog.FrameEnds();
            Check();
        }

        void Check()
        {
            if (game.FirstException(checkedLines) is { } line) { Failure = $"exception in the log: {line}"; return; }
            lock (game.Lines) checkedLines = game.Lines.Count;
            if (EventSystem.Current == null && !game.InTransition()) inputOff += HeadlessHost.FrameTime;
            else inputOff = 0;
            if (inputOff > options.InputOffLimit)
                Failure = $"input has been off for {options.InputOffLimit:0.#} s of game time outside fades and loads (scene {game.SceneName})";
        }
    }

    /// <summary>
    /// A frame that never returns cannot be failed from inside: the watchdog reports the trail
    /// and ends the process with status 3.
    /// </summary>
    sealed class Watchdog : IDisposable
    {
        readonly double limit;
        readonly Func<string> trail;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly Timer timer;
        double started = -1;

        public Watchdog(double limitSeconds, Func<string> trail)
        {
            limit = limitSeconds;
            this.trail = trail;
            timer = new Timer(_ => Look(), null, 1000, 1000);
        }

        public void FrameStarts() => Volatile.Write(ref started, clock.Elapsed.TotalSeconds);
        public void FrameEnds() => Volatile.Write(ref started, -1);

        void Look()
        {
            var s = Volatile.Read(ref started);
            if (s < 0 || clock.Elapsed.TotalSeconds - s < limit) return;
            Console.Error.WriteLine($"fuzz: a frame has not returned for {limit:0} s; the last actions:\n{trail()}");
            Environment.Exit(3);
        }

        public void Dispose() => timer.Dispose();
    }
}
