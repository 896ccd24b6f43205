/*
 * Builds small scenes of logging components, steps a runtime through a few frames and compares the
 * whole callback log with an expected list. A case in the table fills a Scene through Add and
 * hangs actions on its probes; those actions switch, destroy, create or move other components
 * while a frame is running. The theory looks a case up by name, makes the runtime, builds the
 * scene, steps it and compares. The runtime has to come first, because Add reads Runtime.Current.
 * A separate test uses components with fewer callbacks to check the interface pass and the started
 * flag.
 */
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// Which component callbacks a frame makes, and in which order, when components switch, destroy
/// or create each other during the frame. The runtime visits only the components whose type has
/// work in a phase; these cases hold it to the order and the choices of a walk over every
/// component in creation order with a list taken at the frame's start.
/// </summary>
[Collection("Runtime")]
public class RuntimeFrameOrderTests
{
    /// <summary>Logs its callbacks as "name.Callback" and runs the case's action in them.</summary>
    private class Probe : Component
    {
        /// <summary>
        /// Scene.Add sets the log and the id before the probe wakes. The callbacks use the log
        /// without a null check, so a probe added by other means must be given one before its first
        /// frame.
        /// </summary>
        public List<string> log;
        public string id;
        /// <summary>
        /// An action left null does nothing. It runs after its callback has been logged, so
        /// whatever it causes is listed behind the caller: a probe that destroys itself gives
        /// "a.Update", then "a.Destroy".
        /// </summary>
        public Action<Probe> onStart, onUpdate, onLate, onGui;
        protected override void Start() { log.Add(id + ".Start"); onStart?.Invoke(this); }
        protected override void Update() { log.Add(id + ".Update"); onUpdate?.Invoke(this); }
        protected override void LateUpdate() { log.Add(id + ".Late"); onLate?.Invoke(this); }
        protected override void OnDestroy() => log.Add(id + ".Destroy");
    }

    /// <summary>Has only a Start and an Update: never in the late phase.</summary>
    private sealed class UpdateOnly : Component
    {
        public List<string> log;
        public string id;
        public Action onUpdate;
        protected override void Start() => log.Add(id + ".Start");
        protected override void Update() { log.Add(id + ".Update"); onUpdate?.Invoke(); }
    }

    /// <summary>Draws in the interface pass only; it needs no Start to be called there.</summary>
    private sealed class GuiOnly : Component
    {
        public List<string> log;
        public string id;
        protected override void OnGUI() => log.Add(id + ".Gui");
    }

    /// <summary>No frame callbacks at all (like the transforms, texts and renderers of a scene).</summary>
    private sealed class Inert : Component { }

    /// <summary>A scene of the case: probes by name, the log, and the runtime it is built in.</summary>
    private sealed class Scene
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Actions look probes up here when they run, not when the scene is built. That lets the
        /// action of "a" name "b", which is added after it.
        /// </summary>
        public readonly Dictionary<string, Probe> P = new();

        /// <summary>
        /// Creates a probe that shares the scene's log and files it under its id. Without an object
        /// it makes a root object of the same name; with one, the probe joins that object, so
        /// hierarchy and creation order can be varied apart. A repeated id would replace the
        /// earlier entry in P.
        /// </summary>
        public Probe Add(string id, SceneObject on = null, bool enabled = true)
        {
            on ??= new SceneObject(id);
            on.AddComponent<Inert>(); // components without work sit between those with
            Probe p;
            // Switched off before it wakes, so that it was never enabled.
            using (Runtime.Current.DeferAwake())
            {
                p = on.AddComponent<Probe>();
                p.log = Log; p.id = id; p.enabled = enabled;
            }
            P[id] = p;
            return p;
        }
    }

    /// <summary>One case: builds its scene (first frame not yet run), then the log of the frames named.</summary>
    private sealed record Case(Action<Scene> Build, int Frames, string[] Expected);

    /// <summary>
    /// The key serves as the test's name and the array holds the log of all frames run together,
    /// without marks between them. Time.frameCount is 1 during the first step, so an action that
    /// tests for 2 leaves the first frame undisturbed as a baseline.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["creation order across objects, whatever the hierarchy"] = new(s =>
        {
            var root = new SceneObject("root");
            s.Add("b");
            s.Add("a", new SceneObject("child", root.transform));
            // The root object is made first but gets its probe last. The expected order b, a, c
            // therefore shows that the age of the component counts, not that of its object or its
            // place in the tree.
            s.Add("c", root);
        }, 1, new[] { "b.Start", "a.Start", "c.Start", "b.Update", "a.Update", "c.Update", "b.Late", "a.Late", "c.Late" }),

        ["an update disables a later component: no update and no late update this frame"] = new(s =>
        {
            // The first six entries are the untouched first frame. In the second, "b" is switched
            // off before its turn in the update phase, which leaves only "a.Update" and "a.Late".
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 2) s.P["b"].enabled = false; };
            s.Add("b");
        }, 2, new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late", "a.Update", "a.Late" }),

        ["an update enables a later started component: it updates in the same frame"] = new(s =>
        {
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 2) s.P["b"].enabled = true; };
            // Switching itself off in the late phase of frame 1 leaves "b" started but disabled.
            // When "a" enables it in frame 2, it can update at once with no second Start.
            s.Add("b").onLate = b => { if (Time.frameCount == 1) b.enabled = false; };
        }, 2, new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late", "a.Update", "b.Update", "a.Late", "b.Late" }),

        ["an update enables an earlier started component: it waits for the late phase"] = new(s =>
        {
            s.Add("a").onLate = a => { if (Time.frameCount == 1) a.enabled = false; };
            // When "b" enables "a", the update walk has already passed the place of "a". Frame 2
            // thus has no "a.Update", but the late phase begins afresh and calls "a" first.
            s.Add("b").onUpdate = _ => { if (Time.frameCount == 2) s.P["a"].enabled = true; };
        }, 2, new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late", "b.Update", "a.Late", "b.Late" }),

        ["a component enabled in an update before its first start starts in the next frame"] = new(s =>
        {
            // The start phase of frame 1 is over by the time "a" updates. Enabling "b" there gives
            // it neither an update nor a late update in that frame, since it has not started;
            // frame 2 begins with "b.Start".
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 1) s.P["b"].enabled = true; };
            s.Add("b", enabled: false);
        }, 2, new[] { "a.Start", "a.Update", "a.Late", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late" }),

        ["a start enables a later component: it starts and updates in the same frame"] = new(s =>
        {
            // Here the start walk has not yet reached "b", so it is picked up in the same phase
            // and takes part in the whole frame.
            s.Add("a").onStart = _ => s.P["b"].enabled = true;
            s.Add("b", enabled: false);
        }, 1, new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late" }),

        ["a start enables an earlier component: it starts in the next frame"] = new(s =>
        {
            s.Add("a", enabled: false);
            // The start walk has already gone past "a", which must wait for the next frame's start
            // phase. Until then it gets no update either, so frame 1 holds only the three calls of
            // "b".
            s.Add("b").onStart = _ => s.P["a"].enabled = true;
        }, 2, new[] { "b.Start", "b.Update", "b.Late", "a.Start", "a.Update", "b.Update", "a.Late", "b.Late" }),

        ["a start disables a later component: it does not start"] = new(s =>
        {
            // The second frame is run to show that "b" is not started belatedly while it stays
            // disabled.
            s.Add("a").onStart = _ => s.P["b"].enabled = false;
            s.Add("b");
        }, 2, new[] { "a.Start", "a.Update", "a.Late", "a.Update", "a.Late" }),

        ["switched off and on before its first frame: started in it, and once only"] = new(s =>
        {
            s.Add("a").onUpdate = _ =>
            {
                // "b" has started in frame 1 but loses its update and late update there. Enabled
                // again in frame 2, it updates in that frame, and no further "b.Start" may appear.
                if (Time.frameCount == 1) s.P["b"].enabled = false;
                if (Time.frameCount == 2) s.P["b"].enabled = true;
            };
            var b = s.Add("b");
            // Switching off and on before any frame has run must not queue the component twice; a
            // double entry would show up as a second "b.Start" or a doubled update.
            b.enabled = false;
            b.enabled = true;
        }, 3, new[] { "a.Start", "b.Start", "a.Update", "a.Late", "a.Update", "b.Update", "a.Late", "b.Late", "a.Update", "b.Update", "a.Late", "b.Late" }),

        ["destroyed at once by an earlier update: no update, no late update"] = new(s =>
        {
            // Destroying at once logs "b.Destroy" in the middle of the update phase. The third
            // probe shows that the walk goes on to "c" without skipping it when an entry before it
            // disappears.
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 2) EngineObject.DestroyImmediate(s.P["b"]); };
            s.Add("b");
            s.Add("c");
        }, 2, new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "a.Update", "b.Destroy", "c.Update", "a.Late", "c.Late" }),

        ["destroyed at the frame's end by an update: it still runs this frame"] = new(s =>
        {
            // Destroy only marks "b" for the end of the frame, so "b.Update" and "b.Late" still
            // come before "b.Destroy".
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 1) EngineObject.Destroy(s.P["b"]); };
            s.Add("b");
        }, 2, new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late", "b.Destroy", "a.Update", "a.Late" }),

        ["a component destroys itself at once in its update"] = new(s =>
        {
            // The component being visited is itself removed. The neighbour behind it must still
            // get its update in that frame, and "a" must get no late update.
            s.Add("a").onUpdate = a => EngineObject.DestroyImmediate(a);
            s.Add("b");
        }, 2, new[] { "a.Start", "b.Start", "a.Update", "a.Destroy", "b.Update", "b.Late", "b.Update", "b.Late" }),

        ["made during an update: first called in the next frame"] = new(s =>
        {
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 1) s.Add("n"); };
            s.Add("b");
        }, 2, new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late", "n.Start", "a.Update", "b.Update", "n.Update", "a.Late", "b.Late", "n.Late" }),

        ["made during a start: first called in the next frame"] = new(s =>
        {
            // No frame check is needed as in the case above, because Start runs once for "a" and
            // so adds a single probe.
            s.Add("a").onStart = _ => s.Add("n");
        }, 2, new[] { "a.Start", "a.Update", "a.Late", "n.Start", "a.Update", "n.Update", "a.Late", "n.Late" }),

        ["an object shown by a late update: its components start in the next frame"] = new(s =>
        {
            var hidden = new SceneObject("hidden");
            // "h" is older than "a", so once shown it comes before "a" in each phase of frame 2.
            // It was hidden before any frame ran, which is why its Start is still due then.
            s.Add("h", hidden);
            hidden.SetActive(false);
            s.Add("a").onLate = _ => { if (Time.frameCount == 1) hidden.SetActive(true); };
        }, 2, new[] { "a.Start", "a.Update", "a.Late", "h.Start", "h.Update", "a.Update", "h.Late", "a.Late" }),

        ["an object hidden by an update: its later components skip the rest of the frame"] = new(s =>
        {
            var group = new SceneObject("group");
            // The probe "g" stays enabled itself; it drops out because its parent object is
            // inactive. "a" is outside the group and keeps its late update.
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 2) group.SetActive(false); };
            s.Add("g", new SceneObject("g", group.transform));
        }, 2, new[] { "a.Start", "g.Start", "a.Update", "g.Update", "a.Late", "g.Late", "a.Update", "a.Late" }),

        ["moved under a hidden parent by an update and back by a late update"] = new(s =>
        {
            var hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            var b = s.Add("b");
            // "b" is older than "a" and has already updated when it is moved in frame 2, so it
            // loses only its late update. The move back comes after its turn in the late phase,
            // and frame 3 runs it normally without a new Start.
            s.Add("a").onUpdate = _ => { if (Time.frameCount == 2) b.transform.SetParent(hidden.transform, false); };
            s.P["a"].onLate = _ => { if (Time.frameCount == 2) b.transform.SetParent(null, false); };
        }, 3, new[] { "b.Start", "a.Start", "b.Update", "a.Update", "b.Late", "a.Late", "b.Update", "a.Update", "a.Late", "b.Update", "a.Update", "b.Late", "a.Late" }),

        ["a copy of a started component starts on its own in the next frame"] = new(s =>
        {
            var a = s.Add("a");
            // The copy writes to the same log, so it is renamed before its first callback to tell
            // the two apart. The checks on frame and id limit the copying to the first probe in
            // frame 1.
            a.onUpdate = p => { if (Time.frameCount == 1 && p.id == "a") { var copy = EngineObject.Instantiate(p.gameObject).GetComponent<Probe>(); copy.id = "copy"; } };
        }, 2, new[] { "a.Start", "a.Update", "a.Late", "copy.Start", "a.Update", "copy.Update", "a.Late", "copy.Late" }),
    };

    /// <summary>
    /// Hands over only the keys; the test fetches the case itself from the table.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void FrameCallsFollowCreationOrderAndTheStateAtEachCall(string name)
    {
        var c = Cases[name];
        using var rt = new Runtime();
        var s = new Scene();
        c.Build(s);
        // The frame length has no bearing on the expected logs, as the actions go by frame number
        // and not by time.
        for (int i = 0; i < c.Frames; i++) rt.Step(0.1f);
        Assert.Equal(c.Expected, s.Log);
    }

    /// <summary>
    /// Steps two frames by hand. In the first, "late" is disabled at the start phase and enabled by
    /// the update of "u", so it is drawn while still counted as not started. The second frame's
    /// start phase makes up for that.
    /// </summary>
    [Fact]
    public void PhasesCallOnlyWhatATypeHasAndTheInterfacePassNeedsNoStart()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var go = new SceneObject("o");
        go.AddComponent<Inert>();
        var gui = go.AddComponent<GuiOnly>();
        gui.log = log; gui.id = "g";
        var u = new SceneObject("u").AddComponent<UpdateOnly>();
        u.log = log; u.id = "u";
        // Enabled during an update, after the start phase: drawn in this frame's interface pass all the same.
        var late = new SceneObject("late").AddComponent<GuiOnly>();
        late.log = log; late.id = "late"; late.enabled = false;
        u.onUpdate = () => late.enabled = true;
        rt.Step(0.1f);
        Assert.Equal(new[] { "u.Start", "u.Update", "g.Gui", "late.Gui" }, log);
        // The flag is set for a component that has no Start of its own, so it records passing
        // through the start phase and not a call.
        Assert.True(gui.hasStarted);
        Assert.True(late.hasStarted == false);
        log.Clear();
        // With "g" gone, the second log shows that a destroyed component is no longer drawn and
        // that "u" is not started again.
        EngineObject.DestroyImmediate(gui);
        rt.Step(0.1f);
        Assert.Equal(new[] { "u.Update", "late.Gui" }, log);
        Assert.True(late.hasStarted);
    }
}
