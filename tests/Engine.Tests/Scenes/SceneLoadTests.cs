/*
 * Exercises scene loading through a headless player that advances one frame per Step. Most tests
 * start from TwoScenes, which registers two scenes by build callback and loads the first; each
 * test then requests another load and steps until it should have taken effect. The helper
 * behaviours record what they saw: Keeper counts the copies that survive its duplicate check,
 * Wired notes a field during Awake, and CallRecorder writes its calls to a journal list owned by
 * the test. Registration order matters because some tests load by build index.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Tests.Support;

namespace Tandrel.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives any one player; TwoScenes sets it back to zero before
        /// loading. It counts only copies that got past the duplicate check in Awake.
        /// </summary>
        public static int instances;

        protected override void Awake()
        {
            // The search finds this component too, so a lone Keeper sees a length of 1 and a
            // second copy sees 2. The early return keeps the duplicate from being counted or
            // marked to outlive its scene.
            if (FindObjectsOfType<Keeper>().Length > 1)
            {
                Destroy(sceneObject);
                return;
            }
            instances++;
            DontDestroyOnLoad(sceneObject);
        }
    }

    private sealed class Wired : Behaviour
    {
        /// <summary>
        /// Written once, in Awake, so it stays null if panel had not been assigned by then.
        /// </summary>
        public string? seenInAwake;
        public SceneObject? panel;

        protected override void Awake() => seenInAwake = panel?.name;
    }

    private static HeadlessPlayer TwoScenes(List<string> journal)
    {
        var player = new HeadlessPlayer();
        // Registered first, so its build index is 0; "Second" gets 1, which the tests rely on when
        // they load by number.
        SceneManager.AddScene("First", _ =>
        {
            new SceneObject("Survivor").AddComponent<Keeper>();
            var recorder = new SceneObject("FirstOnly").AddComponent<CallRecorder>();
            recorder.journal = journal;
        });
        SceneManager.AddScene("Second", _ =>
        {
            new SceneObject("Survivor").AddComponent<Keeper>();
            var wired = new SceneObject("Controller").AddComponent<Wired>();
            // Assigned after AddComponent has returned, so Wired can only see the panel if Awake
            // is held back until the build callback is done.
            wired.panel = new SceneObject("Panel");
        });
        Keeper.instances = 0;
        player.LoadFirstScene("First");
        return player;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        var journal = new List<string>();
        using var player = TwoScenes(journal);
        player.Step();
        var survivor = SceneObject.FindInScene("Survivor")!;

        SceneManager.LoadScene("Second");
        // LoadScene only queues the change: the old scene and its objects must still answer until
        // the next Step has finished.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.FindInScene("FirstOnly"));
        // Drops the calls of the first frame, so the journal shows just the frame of the swap: the
        // old object still gets its full Update and LateUpdate before it is disabled and
        // destroyed.
        journal.Clear();
        player.Step();

        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], journal);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(SceneObject.FindInScene("FirstOnly"));
        player.Step(); // the second scene's own copy of the survivor removes itself
        Assert.Same(survivor, SceneObject.FindInScene("Survivor"));
        Assert.Single(SceneManager.FindObjectsOfType<Keeper>());
        // Still 1 because the second scene's copy returned from Awake before the increment; a 2
        // would mean that the duplicate check had missed it.
        Assert.Equal(1, Keeper.instances);
    }

    [Fact]
    public void Awake_of_a_built_scene_sees_the_fields_its_design_code_set()
    {
        using var player = TwoScenes([]);
        SceneManager.LoadScene(1);
        player.Step();
        Assert.Equal("Panel", SceneManager.FindObjectOfType<Wired>()!.seenInAwake);
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    public void An_unknown_scene_name_is_logged_and_the_scene_stays(string name)
    {
        using var log = new LogCapture();
        using var player = TwoScenes([]);
        SceneManager.LoadScene(name);
        // The name is checked against the active scene after two frames, so a load that was merely
        // delayed would show up too.
        player.Step(2);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.FindInScene("FirstOnly"));
        Assert.Contains(log.Lines, l => l.Contains($"Scene '{name}' couldn't be loaded"));
    }

    [Fact]
    public void An_unknown_build_index_is_logged_and_the_scene_stays()
    {
        using var log = new LogCapture();
        using var player = TwoScenes([]);
        // Only indexes 0 and 1 are registered, so 7 lies outside the range.
        SceneManager.LoadScene(7);
        player.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Contains(log.Lines, l => l.Contains("build index 7"));
    }

    [Fact]
    public void Reloading_the_active_scene_by_its_index_builds_it_afresh()
    {
        var journal = new List<string>();
        using var player = TwoScenes(journal);
        player.Step();
        var before = SceneObject.FindInScene("FirstOnly");

        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        // The first step ends with the swap and the second runs a frame of the rebuilt scene. The
        // old reference is kept so the test can tell a new object of the same name from the old
        // one.
        player.Step(2);
        var after = SceneObject.FindInScene("FirstOnly");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(before!.destroyed);
    }

    [Fact]
    public void Find_objects_of_type_skips_inactive_objects_unless_asked()
    {
        using var player = new HeadlessPlayer();
        new SceneObject("A").AddComponent<CallRecorder>();
        var hidden = new SceneObject("B");
        hidden.AddComponent<CallRecorder>();
        // Deactivates the object, not the component, so the default search finds one recorder and
        // the search with includeInactive finds two.
        hidden.SetActive(false);

        Assert.Single(SceneManager.FindObjectsOfType<CallRecorder>());
        Assert.Equal(2, SceneManager.FindObjectsOfType<CallRecorder>(includeInactive: true).Length);
    }
}
