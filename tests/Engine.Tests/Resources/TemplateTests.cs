/*
 * Checks how JSON templates become game objects, how missing or broken resources are reported, and
 * how one scene replaces another. The constructor points a fresh World at a temporary folder and
 * sends log lines to a list, so a test writes its JSON there, loads it by a path without
 * extension, and then checks both the objects and the logged lines. TemplateProbe is the component
 * the templates name; it records what was already bound when its Awake ran. Its name list is
 * static, so it is shared between tests and has to be cleared before each one.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Engine.Tests.Resources;

/// <summary>Component with the kinds of fields templates bind by name.</summary>
public sealed class TemplateProbe : Component
{
    /// <summary>
    /// Static because the probes are created during instantiation, out of the test's reach. Names
    /// from an earlier test would stay here if the constructor did not clear it.
    /// </summary>
    public static readonly List<string> Awakes = new();
    public int count;
    public string label = "";
    public Color tint = Color.White;
    public GameObject? target;
    public Image? picture;
    public List<GameObject> items = new();
    /// <summary>
    /// Private, yet the template key "hidden" still sets it; Hidden lets a test read the 2.5 back.
    /// </summary>
    [SerializeField] float hidden = 0;
    public float Hidden => hidden;
    public bool SawTargetAtAwake;

    protected override void Awake()
    {
        Awakes.Add(GameObject.Name);
        // Stored during Awake because a later check of target could not tell whether it was bound
        // before or after this call.
        SawTargetAtAwake = target != null;
    }
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and no files carry over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pagesleuth-tpl-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = new();

    public TemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Prefabs"));
        // Templates name their components by text, so this assembly must be registered before
        // "TemplateProbe" can be found.
        ComponentRegistry.Register(typeof(TemplateProbe).Assembly);
        World.Reset(null, new ResourceStore(dir));
        Log.ResetSinks(console: false);
        Log.AddSink(log.Add);
        TemplateProbe.Awakes.Clear();
    }

    public void Dispose()
    {
        Log.ResetSinks();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// WriteAllText does not create folders: "Prefabs" comes from the constructor, and a test that
    /// writes elsewhere must create the folder first.
    /// </summary>
    void Write(string path, string json) => File.WriteAllText(Path.Combine(dir, path + ".json"), json);

    /// <summary>
    /// The paths in the probe's fields start below the template's root, so it is "Panel/Yes" and
    /// not "Dialog/Panel/Yes". "picture" names an object too, but its field is an Image, so it
    /// receives that component of Panel.
    /// </summary>
    const string Dialog = """
    {
      "name": "Dialog",
      "rect": { "anchors": [0, 0, 1, 1], "pivot": [0.5, 0.5], "pos": [0, 0], "size": [-40, -80] },
      "components": [
        { "type": "TemplateProbe", "count": 3, "label": "你好", "tint": "#FF000080", "hidden": 2.5,
          "target": "Panel/Yes", "picture": "Panel", "items": ["Panel", "Panel/Yes"] }
      ],
      "children": [
        { "name": "Panel", "components": [ { "type": "Image", "color": "#336699" } ],
          "children": [ { "name": "Yes", "active": false, "rect": { "anchor": [1, 0], "pos": [-10, 10], "size": [120, 60] } } ] }
      ]
    }
    """;

    [Fact]
    public void Instantiate_BindsFieldsAndPaths_KeepsLocalPlacement_AndAwakesOnceComplete()
    {
        Write("Prefabs/Dialog", Dialog);
        var parent = new GameObject("Parent");
        parent.Transform.SizeDelta = new(500, 600);
        var go = TemplateInstantiator.Instantiate("Prefabs/Dialog", parent.Transform)!;

        Assert.Equal("Dialog", go.Name);
        Assert.Same(parent.Transform, go.Transform.Parent);
        // The anchors span the whole parent, so the template's size is added to the parent's: 500
        // - 40 = 460 and 600 - 80 = 520.
        Assert.Equal(new System.Numerics.Vector2(460, 520), go.Transform.Rect.Size);
        var probe = go.GetComponent<TemplateProbe>()!;
        Assert.Equal(3, probe.count);
        Assert.Equal("你好", probe.label);
        // The last hex pair of #FF000080 is alpha: 0x80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Equal(2.5f, probe.Hidden);
        Assert.Same(go.Find("Panel/Yes"), probe.target);
        Assert.Same(go.Find("Panel")!.GetComponent<Image>(), probe.picture);
        Assert.Equal(new[] { "Panel", "Yes" }, probe.items.Select(i => i.Name));
        Assert.True(probe.SawTargetAtAwake); // references are bound before any Awake
        Assert.False(go.Find("Panel/Yes")!.ActiveSelf);
        Assert.Equal(new[] { "Dialog" }, TemplateProbe.Awakes);
        // An empty log shows that no field or path was reported as a fault along the way.
        Assert.Empty(log);
    }

    [Fact]
    public void NestedTemplate_TakesOverrides_AndResolvesItsOwnPathsFromItsRoot()
    {
        Write("Prefabs/Dialog", Dialog);
        Write("Prefabs/Screen", """
        { "name": "Screen", "children": [ { "template": "Prefabs/Dialog", "name": "Confirm", "active": false } ] }
        """);
        var screen = TemplateInstantiator.Instantiate("Prefabs/Screen", null)!;
        var confirm = screen.Find("Confirm")!;
        Assert.False(confirm.ActiveSelf);
        // The nested template's paths are resolved from Confirm. Seen from Screen the same object
        // would be "Confirm/Panel/Yes", so resolving from the outer root would miss it.
        Assert.Same(confirm.Find("Panel/Yes"), confirm.GetComponent<TemplateProbe>()!.target);
        Assert.Empty(TemplateProbe.Awakes); // inactive: no Awake yet
        confirm.SetActive(true);
        // The recorded name is the override, not "Dialog", so the name must be replaced before
        // Awake runs.
        Assert.Equal(new[] { "Confirm" }, TemplateProbe.Awakes);
    }

    /// <summary>
    /// Each row holds a template and a piece of the log line it must cause. Places are given as
    /// paths with indexes from 0; the first row fails while the text is still being parsed, so it
    /// is located by line instead.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { """{ "name": "X", "children": [ { "name": "A" ,, } ] }""", "is not valid JSON at line 1" },
        { """{ "name": "X", "rect": { "pos": [1] } }""", "at /rect/pos: expected an array of 2 numbers" },
        { """{ "name": "X", "rect": { "wobble": 1 } }""", "at /rect/wobble: unknown rect field 'wobble'" },
        { """{ "name": "X", "children": [ 3 ] }""", "at /children/0: a child must be an object" },
        { """{ "name": "X", "components": [ { "type": "TemplateProbe", "count": "many" } ] }""", "at /components/0/count: cannot read a Int32" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void MalformedTemplate_GivesNone_WithOneLineNamingFileAndPlace(string json, string expected)
    {
        Write("Prefabs/Bad", json);
        Assert.Null(TemplateInstantiator.Instantiate("Prefabs/Bad", null));
        // Single fails on no line as well as on two, so a fault must be reported exactly once.
        var line = Assert.Single(log);
        Assert.Contains("Prefabs/Bad", line);
        Assert.Contains("Bad.json", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// Each row is one component object, not a whole template. These faults cost only the
    /// component, field or reference concerned, while those in BadTemplates give up the whole
    /// template.
    /// </summary>
    public static TheoryData<string, string> SoftFaults => new()
    {
        { """{ "type": "NoSuchBehaviour" }""", "unknown component type 'NoSuchBehaviour'" },
        { """{ "type": "TemplateProbe", "nonsense": 1 }""", "TemplateProbe has no field 'nonsense'" },
        { """{ "type": "TemplateProbe", "target": "Nowhere/Else" }""", "path 'Nowhere/Else' finds nothing" },
        { """{ "type": "Image", "sprite": "UI/Missing/Picture" }""", "picture 'UI/Missing/Picture' not found" },
    };

    [Theory]
    [MemberData(nameof(SoftFaults))]
    public void SoftFaults_AreLoggedWithThePlace_AndTheRestStillBuilds(string component, string expected)
    {
        // With $$ only doubled braces insert a value, so the single JSON braces stay literal. The
        // component is the first in its array, which is why the place is /components/0.
        Write("Prefabs/Soft", $$"""{ "name": "Soft", "components": [ {{component}} ], "children": [ { "name": "Kid" } ] }""");
        var go = TemplateInstantiator.Instantiate("Prefabs/Soft", null);
        Assert.NotNull(go);
        // Kid comes after the faulty component in the template, so finding it shows that building
        // went on.
        Assert.NotNull(go!.Find("Kid"));
        var line = Assert.Single(log);
        Assert.Contains("Soft.json", line);
        Assert.Contains("/components/0", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void MissingResources_GiveNone()
    {
        var store = World.Current.Resources;
        Assert.Null(store.Load<TemplateAsset>("Prefabs/Nothing"));
        Assert.Null(store.Load<Sprite>("UI/Nothing"));
        Assert.Null(store.Load<AudioClip>("SE/nothing"));
        Assert.Null(store.Load<TextAsset>("translation/XX"));
        Assert.Null(store.Load<SpriteAtlas>("UI/NoAtlas"));
        Assert.Null(store.Load<Sprite>("../outside")); // resource paths never leave the assets folder
        Assert.Null(TemplateInstantiator.Instantiate("Prefabs/Nothing", null));
    }

    [Fact]
    public void BrokenSvg_IsOneLogLine_AndNoSprite()
    {
        Directory.CreateDirectory(Path.Combine(dir, "UI"));
        // The text stops in the middle of an attribute, so it cannot be parsed as XML.
        File.WriteAllText(Path.Combine(dir, "UI", "broken.svg"), "<svg width='10' height=");
        Assert.Null(World.Current.Resources.Load<Sprite>("UI/broken"));
        var line = Assert.Single(log);
        Assert.Contains("broken.svg", line);
    }

    [Fact]
    public void SceneLoad_UnloadsTheOldScene_KeepsPersistentRoots_AndNotifies()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        Write("Scenes/A", """{ "roots": [ { "name": "UICanvas", "components": [ { "type": "Canvas" } ] } ] }""");
        Write("Scenes/B", """{ "roots": [ { "name": "UICanvas" }, { "name": "EventSystem" } ] }""");
        Assert.True(World.Current.Scenes.LoadScene("A"));
        // Looked up before the switch because B has a root of the same name; afterwards this path
        // could lead to B's canvas.
        var oldCanvas = GameObject.FindByPath("UICanvas")!;
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var unloaded = new List<string>();
        World.Current.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        var op = World.Current.Scenes.LoadSceneAsync("B");
        Assert.False(op.IsDone); // asynchronous: at least one frame
        // A single frame is enough to finish the load, including the unloading of A checked below.
        World.Current.Frame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "A" }, unloaded);
        Assert.True(oldCanvas.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.FindByPath("EventSystem"));
        Assert.Equal("B", World.Current.Scenes.ActiveScene.Name);
    }
}
