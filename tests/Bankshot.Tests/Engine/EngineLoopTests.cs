/*
 * Steps a headless host frame by frame and checks what the engine does in each frame: callback
 * order, fixed steps, delayed calls, coroutines, scene loads, lookups, removal and transforms. The
 * constructor builds a host with three small scenes; each test then loads one, acts, steps, and
 * compares Probe.Journal or the object tree. A probe's journal entries read tag:callback, so the
 * tag tells which object was called. The journal, the game clock and the active scene are static,
 * so these tests must not run beside others that use them, and Dispose has to end the host after
 * each test.
 */
namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class EngineLoopTests : IDisposable
{
    static readonly StillReason Held = new("test hold");

    readonly TestHost t;
    HeadlessHost Host => t.Host;

    static readonly Template ProbeTemplate = new("Probe", () =>
    {
        var go = new GameObject("probe");
        go.AddComponent<Probe>().tag = "p";
        new GameObject("Child").transform.SetParent(go.transform, false);
        return go;
    });

    /// <summary>
    /// The position in this list is the scene's index: Alpha is 0 and Beta 1, which the scene load
    /// test checks. Tags are set after AddComponent returns, yet a loaded Alpha must journal
    /// "a:Awake", so Awake may not run until the build function has finished.
    /// </summary>
    static readonly SceneDefinition[] Scenes =
    [
        new("Alpha", () => new GameObject("A").AddComponent<Probe>().tag = "a"),
        new("Beta", () => new GameObject("B").AddComponent<Probe>().tag = "b"),
        new("Gamma", () => new GameObject("G").AddComponent<InheritsUpdate>()),
    ];

    public EngineLoopTests()
    {
        t = new TestHost(Scenes);
        // The journal is static and still holds the previous test's entries, which would upset the
        // whole-list comparisons.
        Probe.Journal.Clear();
        // At scale 1 a frame of 0.02 s makes exactly one fixed step, so the tests can turn seconds
        // into frames: 0.1 s is 5 frames.
        Host.FrameTime = 0.02f;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The whole journal is compared, so a callback that is missing, repeated or out of place fails
    /// the test.
    /// </summary>
    [Fact]
    public void A_frame_runs_awake_start_then_fixed_update_update_late_update()
    {
        Host.Load("Alpha");
        Host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Journal);
    }

    /// <summary>
    /// The cases work out from a fixed step of 0.02 s. 60 frames of 1/60 s make 1 s, hence 50
    /// steps; 10 frames of 0.02 s at half scale make 0.1 s, hence 5; at scale 0 no time builds up
    /// and no step runs. Update still runs once a frame in each case.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 10, 10)]
    [InlineData(1f, 1f / 60f, 60, 50)]
    [InlineData(0.5f, 0.02f, 10, 5)]
    [InlineData(0f, 0.02f, 10, 0)]
    public void Fixed_steps_follow_scaled_game_time(float scale, float frameTime, int frames, int expectedSteps)
    {
        Host.Load("Alpha");
        Host.FrameTime = frameTime;
        Time.runningScale = scale;
        Probe.Journal.Clear();
        Host.Step(frames);
        Assert.Equal(expectedSteps, Probe.Journal.Count(j => j == "a:FixedUpdate"));
        Assert.Equal(frames, Probe.Journal.Count(j => j == "a:Update"));
    }

    /// <summary>
    /// The delay of 0.1 s is 5 frames. After 4 frames (0.08 s) the call must still be pending, and
    /// after 6 (0.12 s) it must have fired; checking on either side of frame 5 keeps rounding out
    /// of the result.
    /// </summary>
    [Fact]
    public void Delayed_calls_fire_once_after_their_delay_and_can_be_cancelled()
    {
        Host.Load("Alpha");
        var probe = GameObject.Find("A")!.GetComponent<Probe>()!;
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        Host.Step(4);
        Assert.DoesNotContain("a:Ping", Probe.Journal);
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        Host.Step(2);
        Assert.Single(Probe.Journal, "a:Ping");
        Host.Step(10);
        Assert.Single(Probe.Journal, "a:Ping");

        // The entry from the first half stays in the journal, so a count still at one shows that
        // the cancelled call never fired.
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        probe.CancelInvoke(nameof(Probe.Ping));
        Host.Step(10);
        Assert.Single(Probe.Journal, "a:Ping");
        // The method name is looked up when Invoke is called, so a wrong name throws here and not
        // a second later inside a frame.
        Assert.Throws<MissingMethodException>(() => probe.Invoke("NoSuchMethod", 1f));
    }

    /// <summary>
    /// 50 frames give 1 s of real time, twice what the real-time wait needs, while game time gains
    /// nothing. The 30 frames after the release give 0.6 s of game time, enough for both the 0.5 s
    /// wait and the 0.1 s delayed call.
    /// </summary>
    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_run()
    {
        Host.Load("Alpha");
        var probe = GameObject.Find("A")!.GetComponent<Probe>()!;
        GameClock.Hold(Held);
        probe.StartCoroutine(probe.WaitGame(0.5f));
        probe.StartCoroutine(probe.WaitReal(0.5f));
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        Host.Step(50);
        Assert.Contains("a:real-wait-done", Probe.Journal);
        Assert.DoesNotContain("a:game-wait-done", Probe.Journal);
        Assert.DoesNotContain("a:Ping", Probe.Journal);
        GameClock.Release(Held);
        Host.Step(30);
        Assert.Contains("a:game-wait-done", Probe.Journal);
        Assert.Contains("a:Ping", Probe.Journal);
    }

    [Fact]
    public void A_coroutine_runs_to_its_first_yield_at_once_and_resumes_once_per_frame()
    {
        Host.Load("Alpha");
        var probe = GameObject.Find("A")!.GetComponent<Probe>()!;
        probe.StartCoroutine(probe.TwoFrames());
        // No Step has run since StartCoroutine, so this entry can only come from the call itself.
        Assert.Equal("a:co-0", Probe.Journal[^1]);
        Host.Step();
        Assert.Contains("a:co-1", Probe.Journal);
        Assert.DoesNotContain("a:co-2", Probe.Journal);
        Host.Step();
        Assert.Contains("a:co-2", Probe.Journal);
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_statics_survive()
    {
        Host.Load("Alpha");
        Survivor.value = 7;
        Host.Step();
        // Emptied while Alpha is still active, so the a:Update found below must come from the
        // frame in which the load was already pending.
        Probe.Journal.Clear();
        // The name is matched without regard to case; the active scene still reports the name as
        // declared, "Beta".
        SceneManager.LoadScene("BETA");
        Assert.NotNull(GameObject.Find("A"));
        Host.Step();
        Assert.Null(GameObject.Find("A"));
        Assert.NotNull(GameObject.Find("B"));
        Assert.Equal(new Scene("Beta", 1), SceneManager.GetActiveScene());
        Assert.Contains("a:Update", Probe.Journal);
        Assert.Contains("a:OnDestroy", Probe.Journal);
        Assert.Equal(7, Survivor.value);

        SceneManager.LoadScene(0);
        Host.Step();
        Assert.Equal("Alpha", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Copies_are_named_after_the_template_and_take_fields_set_before_start()
    {
        Host.Load("Alpha");
        var parent = new GameObject("Holder").transform;
        var copy = EngineObject.Instantiate(ProbeTemplate, new Vector3(1, 2, 3), Quat.Euler(0, 90, 0), parent);
        // Start waits for the next Step, so it sees a tag set right after the copy was made.
        copy.GetComponent<Probe>()!.tag = "copy";
        Host.Step();
        Assert.Equal("Probe(Clone)", copy.name);
        Assert.Equal(parent, copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Contains("copy:Start", Probe.Journal);
        Assert.DoesNotContain("copy:Awake", Probe.Journal); // Awake ran before the tag was set
    }

    /// <summary>
    /// GameObject.Find passes over an object that is inactive itself or through a parent, while
    /// Transform.Find returns a child even when it is switched off. Children are numbered in the
    /// order they were attached.
    /// </summary>
    [Fact]
    public void Lookups_find_active_objects_by_name_and_children_by_index_or_name()
    {
        Host.Load("Alpha");
        var root = new GameObject("Root");
        var first = new GameObject("First");
        var second = new GameObject("Second");
        first.transform.SetParent(root.transform);
        second.transform.SetParent(root.transform);
        Assert.Same(second, GameObject.Find("Second"));
        Assert.Same(first.transform, root.transform.GetChild(0));
        Assert.Equal(2, root.transform.childCount);
        Assert.Same(second.transform, root.transform.Find("Second"));
        Assert.Same(root.transform, second.transform.root);

        second.SetActive(false);
        Assert.Null(GameObject.Find("Second"));
        Assert.Same(second.transform, root.transform.Find("Second"));
        // First was never switched off itself; only its root was, and that is enough to hide it.
        root.SetActive(false);
        Assert.Null(GameObject.Find("First"));
    }

    /// <summary>
    /// Destroy without a delay leaves the object alive until the frame ends, and DestroyImmediate
    /// takes the object and its children at once. The delay of 0.5 s is 25 frames: after 1 + 24
    /// frames the object must still be there, and two frames later it must be gone.
    /// </summary>
    [Fact]
    public void Removal_at_end_of_frame_after_a_delay_or_at_once()
    {
        Host.Load("Alpha");
        var later = new GameObject("Later");
        var delayed = new GameObject("Delayed");
        var now = new GameObject("Now");
        var child = new GameObject("Child");
        child.transform.SetParent(now.transform);

        EngineObject.Destroy(later);
        Assert.False(later.destroyed);
        EngineObject.Destroy(delayed, 0.5f);
        EngineObject.DestroyImmediate(now);
        Assert.True(now.destroyed);
        Assert.True(child.destroyed);
        Host.Step();
        Assert.True(later.destroyed);
        Assert.False(delayed.destroyed);
        Host.Step(24);
        Assert.False(delayed.destroyed);
        Host.Step(2);
        Assert.True(delayed.destroyed);
    }

    /// <summary>
    /// The child's place is scaled, then turned, then moved: (0,0,1) times 2 is (0,0,2), a quarter
    /// turn about the vertical axis makes it (2,0,0), and the parent's position makes it (12,0,0).
    /// </summary>
    [Fact]
    public void World_transforms_compose_through_parents()
    {
        Host.Load("Alpha");
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        Assert.True(child.transform.position.ApproxEquals(new Vector3(12, 0, 0)) || Vector3.Distance(child.transform.position, new Vector3(12, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(child.transform.forward, Vec.Right) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 2), child.transform.lossyScale);

        // With true the world pose is kept, so the child must take over the parent's scale and
        // position as its own when it is let go.
        child.transform.SetParent(null, true);
        Assert.True(Vector3.Distance(child.transform.position, new Vector3(12, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(child.transform.lossyScale, new Vector3(2, 2, 2)) < 1e-4f);
    }

    class Updating : Behaviour
    {
        /// <summary>
        /// GetType gives the class of the running object, so an inherited Update is journalled
        /// under the derived class's name.
        /// </summary>
        protected internal override void Update() => Probe.Journal.Add(GetType().Name + ":Update");
    }

    /// <summary>
    /// Overrides only LateUpdate itself and gets Update from its base, so the host must notice
    /// overrides at both levels.
    /// </summary>
    sealed class InheritsUpdate : Updating
    {
        protected internal override void LateUpdate() => Probe.Journal.Add("InheritsUpdate:LateUpdate");
    }

    [Fact]
    public void The_frame_calls_each_per_frame_method_a_behaviour_overrides_itself_or_through_its_base()
    {
        Host.Load("Gamma");
        Host.Step(2);
        Assert.Equal(["InheritsUpdate:Update", "InheritsUpdate:LateUpdate", "InheritsUpdate:Update", "InheritsUpdate:LateUpdate"], Probe.Journal);
    }

    /// <summary>
    /// Each callback throws its own message, so the log shows which of the three phases reported
    /// it.
    /// </summary>
    sealed class Throws : Behaviour
    {
        protected internal override void FixedUpdate() => throw new InvalidOperationException("fixed");
        protected internal override void Update() => throw new InvalidOperationException("update");
        protected internal override void LateUpdate() => throw new InvalidOperationException("late");
    }

    /// <summary>
    /// Bad is added between Alpha's probe and After, so the "after" entries in all three phases
    /// show that the loop goes on past the exception. The frame stepped beforehand gets Alpha's own
    /// Start out of the way.
    /// </summary>
    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_ones_after_it_still_run()
    {
        Host.Load("Alpha");
        Host.Step();
        new GameObject("Bad").AddComponent<Throws>();
        new GameObject("After").AddComponent<Probe>().tag = "after";
        Platform.Debug.ClearCaptured();
        Probe.Journal.Clear();
        Host.Step();
        Assert.Equal(["after:Start", "a:FixedUpdate", "after:FixedUpdate", "a:Update", "after:Update", "a:LateUpdate", "after:LateUpdate"],
            Probe.Journal.Where(j => !j.EndsWith("Awake") && !j.EndsWith("OnEnable")));
        foreach (var what in new[] { "fixed", "update", "late" })
            Assert.Contains(Platform.Debug.Lines, l => l.Text.Contains("InvalidOperationException: " + what));
    }

    /// <summary>
    /// Leaf hangs under Middle, which hangs under Top. Moving it back to Middle leaves it inactive
    /// because Top is still off; switching Top on then makes it active. The probe is added while
    /// Top is off, so its Start has to wait.
    /// </summary>
    [Fact]
    public void An_object_is_active_as_its_ancestors_are_now_and_starts_once_it_is_active()
    {
        Host.Load("Alpha");
        Host.Step();
        var top = new GameObject("Top");
        var middle = new GameObject("Middle");
        var other = new GameObject("Other");
        middle.transform.SetParent(top.transform);
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(middle.transform);
        Assert.True(leaf.activeInHierarchy);
        top.SetActive(false);
        leaf.AddComponent<Probe>().tag = "leaf";
        Host.Step(2);
        Assert.False(leaf.activeInHierarchy);
        Assert.DoesNotContain("leaf:Start", Probe.Journal);

        // each change is seen by an object asked before it, however far up it happened
        (Action change, bool active)[] steps =
        [
            (() => leaf.transform.SetParent(other.transform), true),
            (() => other.SetActive(false), false),
            (() => leaf.transform.SetParent(middle.transform), false),
            (() => top.SetActive(true), true),
            (() => middle.SetActive(false), false),
            (() => middle.SetActive(true), true),
        ];
        foreach (var (change, active) in steps)
        {
            // Read before the change, so an answer remembered from this read would show up as a
            // wrong one afterwards.
            _ = leaf.activeInHierarchy;
            change();
            Assert.Equal(active, leaf.activeInHierarchy);
        }
        Host.Step();
        // Leaf changed between active and inactive several times before this frame, yet Start runs
        // just once.
        Assert.Single(Probe.Journal, "leaf:Start");
        EngineObject.DestroyImmediate(top);
        Assert.False(leaf.activeInHierarchy);
    }
}
