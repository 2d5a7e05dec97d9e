/*
 * Starts the game in a real window, opens a dialog through a callback and returns the drawn frame
 * together with the bounds of the objects under UICanvas. Shoot prepares a temporary data folder,
 * a new world and a paper page, steps a fixed number of frames, then captures one. Screenshot maps
 * canvas units to pixels so that tests can ask for colours by object path. Game state is held in
 * process-wide singletons, so the records are reset both before and after a shot.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Raylib;
using Pagesleuth.Game.Tests.Core;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>
/// Screenshots of the game's dialogs in a real window, kept under artifacts/screenshots/. Without
/// a display the callers return early, unless PAGESLEUTH_REQUIRE_WINDOW=1 makes that a failure.
/// </summary>
internal static class WindowShot
{
    public static bool DisplayAvailable() => Pagesleuth.Testing.WindowShot.Available();

    /// <summary>A started game in a window, over a plain paper page, with <paramref name="open"/> shown and settled.</summary>
    public static Screenshot Shoot(string scene, Action open, string file, LanguageSupported language = LanguageSupported.ZHCN)
    {
        // A new folder for each shot keeps its saved data apart from the player's own and from
        // other runs.
        var root = Path.Combine(Path.GetTempPath(), "pagesleuth-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        GamePaths.PersistentDataPath = root;
        GameRecords.ResetAll();
        try
        {
            using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 720, Height = 1280, Audio = false, VSync = false });
            var world = World.Reset(backend, Pagesleuth.Testing.Repo.Store());
            ComponentRegistry.Register(typeof(GlobalBehavior).Assembly);
            // The language is in place before Initialize and the scene name before BuildScene, so
            // neither step runs with values from an earlier test.
            TmpData.Instance.Language = language;
            GlobalBehavior.Instance!.Initialize();
            PersistentData.Instance.CurrentSceneName = scene;
            Frontend.DialogScene.BuildScene();
            // The page hangs under the canvas's Scene object, giving the dialogs a light, even
            // background against which dimming can be measured.
            var page = new GameObject("Page", GameObject.FindByName("UICanvas")!.Transform.Find("Scene")!);
            page.Transform.Stretch();
            page.AddComponent<Engine.UI.Image>().sprite = world.Resources.Load<Sprite>("Art/Common/paper");
            FrameImage? frame = null;
            for (var i = 0; i < 3; i++) Step(backend, world);
            open();
            // Thirty steps of 1/60 s give the dialog half a second of game time to finish its
            // pop-in.
            for (var i = 0; i < 30; i++) Step(backend, world);
            // This only asks for the coming frame; the picture arrives during the Step below, and
            // without that step frame would still be null.
            backend.ReadNextFrame(f => frame = f);
            Step(backend, world);
            Assert.NotNull(frame);
            Save(frame!, file);
            // Built before the backend is disposed on leaving the try block, since the constructor
            // reads the live object tree.
            return new Screenshot(frame!, backend.ScreenSize);
        }
        finally
        {
            GameRecords.ResetAll();
            // A folder that is still in use is left behind rather than failing a test whose
            // picture was fine.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    static void Step(RaylibBackend backend, World world)
    {
        // Real mouse and keyboard input is not read, and the time step is fixed, so a shot does
        // not depend on the user or the machine's speed.
        backend.PrepareFrame(world.Input, readInput: false);
        world.Frame(1f / 60f);
    }

    public static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Pagesleuth.Testing.WindowShot.Near(p, r, g, b, tolerance);

    public static double Luma((byte R, byte G, byte B, byte A) p) => Pagesleuth.Testing.WindowShot.Luma(p);

    static void Save(FrameImage frame, string name) => Pagesleuth.Testing.WindowShot.Save(frame, name);

    /// <summary>Pixels of a frame addressed in canvas units through the letterbox, and the objects' bounds at the time.</summary>
    public sealed class Screenshot
    {
        readonly FrameImage frame;
        readonly float scale, pixelsPerUnit;
        readonly Vector2 offset;
        public readonly Dictionary<string, Rect> Bounds = new();

        public Screenshot(FrameImage frame, Vector2 screen)
        {
            this.frame = frame;
            // The smaller ratio makes the whole canvas fit, and half of the space left over
            // becomes the margin on each side. The frame may have more pixels than the screen has
            // units: 1440 pixels across a 720 wide screen gives 2 per unit.
            scale = MathF.Min(screen.X / CanvasSpace.Width, screen.Y / CanvasSpace.Height);
            offset = new((screen.X - CanvasSpace.Width * scale) / 2, (screen.Y - CanvasSpace.Height * scale) / 2);
            pixelsPerUnit = frame.Width / screen.X;
            // Bounds are read now, while the world of the shot is still current.
            Collect(GameObject.FindByName("UICanvas")!.Transform, "UICanvas");
        }

        /// <summary>
        /// Walks the tree depth first and keys each rectangle by its full path. Siblings with the
        /// same name share a key, and the later one replaces the earlier.
        /// </summary>
        void Collect(RectTransform t, string path)
        {
            Bounds[path] = t.WorldBounds;
            foreach (var c in t.ChildList) Collect(c, path + "/" + c.GameObject.Name);
        }

        /// <summary>
        /// Flips Y, because canvas units count from the bottom and frame rows from the top, then
        /// applies scale, margin and pixel density in that order. Points off the frame are clamped,
        /// so they return an edge pixel instead of throwing.
        /// </summary>
        public (byte R, byte G, byte B, byte A) AtCanvas(float x, float yUp)
        {
            var s = (new Vector2(x, CanvasSpace.Height - yUp) * scale + offset) * pixelsPerUnit;
            return frame[Math.Clamp((int)s.X, 0, frame.Width - 1), Math.Clamp((int)s.Y, 0, frame.Height - 1)];
        }

        /// <summary>
        /// Samples a 25 by 25 grid at 2%, 6% and so on up to 98% of each side, whatever the size of
        /// the rectangle. Thus 625 points are tested, one hit is worth 0.0016, and the divisor is
        /// never zero.
        /// </summary>
        public double Fraction(Rect r, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            int hits = 0, all = 0;
            for (var fy = 0.02f; fy < 1f; fy += 0.04f)
                for (var fx = 0.02f; fx < 1f; fx += 0.04f)
                {
                    all++;
                    if (test(AtCanvas(r.X + fx * r.Width, r.Y + fy * r.Height))) hits++;
                }
            return (double)hits / all;
        }
    }
}
