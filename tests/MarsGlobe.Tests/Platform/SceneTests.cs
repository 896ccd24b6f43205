/*
 * Exercises scene objects and their components through a runtime stepped by hand: callback order,
 * lookup by name, copying, destruction, activation, coroutines and errors in a callback. Recorder
 * and Routines write what happens to a list, and the tests compare that list after a chosen number
 * of steps. Adding a component wakes it at once unless it is done under DeferAwake, so tests that
 * check the first callbacks set the log beforehand. Nothing that belongs to a frame, such as a
 * Start or a delayed Destroy, happens until Step is called.
 */
using System.Collections;
using Platform;

namespace MarsGlobe.Tests.Platform;

[Collection("Runtime")]
public class SceneTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// The list exists from the start because Awake and OnEnable can run inside AddComponent,
        /// before the caller has the component in hand. Entries go to whichever list is set at that
        /// moment.
        /// </summary>
        public List<string> log = new();
        public string tagText = "";
        protected override void Awake() => log.Add(tagText + "Awake");
        protected override void OnEnable() => log.Add(tagText + "OnEnable");
        protected override void Start() => log.Add(tagText + "Start");
        protected override void Update() => log.Add(tagText + "Update");
        protected override void LateUpdate() => log.Add(tagText + "LateUpdate");
        protected override void OnDisable() => log.Add(tagText + "OnDisable");
        protected override void OnDestroy() => log.Add(tagText + "OnDestroy");
    }

    /// <summary>
    /// Holds references in the forms a copy must handle: a single object, an array, a list, and an
    /// object outside the copied tree.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject child;
        public Recorder[] recorders;
        public List<Transform> transforms;
        public SceneObject outside;
    }

    [Fact]
    public void CallbacksRunInFixedOrder()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var go = new SceneObject("a");
        // Waking is put off to the end of the block, so "Awake" and "OnEnable" land in the test's
        // list and not in the recorder's own.
        using (rt.DeferAwake())
        {
            var r = go.AddComponent<Recorder>();
            r.log = log;
        }
        rt.Step(0.1f);
        rt.Step(0.1f);
        // Destroy is called between frames, so the third step still runs a full update and late
        // update. OnDisable and OnDestroy follow at its end, in that order.
        EngineObject.Destroy(go);
        Assert.Contains("Update", log); // still there until the end of the frame
        rt.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, log);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void ComponentsUpdateInCreationOrderAndSkipInactive()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var parent = new SceneObject("p");
        var c = new SceneObject("c", parent.transform);
        using (rt.DeferAwake())
        {
            // Components are added in the order b, a, c while the objects were made a, b, c. The
            // expected log starts with "b", so the order of the components decides.
            foreach (var (o, t) in new[] { (b, "b"), (a, "a"), (c, "c") })
            {
                var r = o.AddComponent<Recorder>(); r.log = log; r.tagText = t;
            }
        }
        parent.SetActive(false);
        // Drops the entries made by waking and by switching the parent off; only the frame's own
        // calls are compared.
        log.Clear();
        rt.Step(0.1f);
        Assert.Equal(new[] { "bStart", "aStart", "bUpdate", "aUpdate", "bLateUpdate", "aLateUpdate" }, log);
        Assert.False(c.activeInHierarchy);
        // Switching off the parent leaves the child's own flag alone. The child is inactive only
        // through the hierarchy, which is enough to keep it out of the frame.
        Assert.True(c.activeSelf);
    }

    [Fact]
    public void FindByNameAndPathSeesOnlyActiveObjects()
    {
        using var rt = new Runtime();
        var scene = new SceneObject("_Scene");
        var target = new SceneObject("_CamTargetPoint", scene.transform);
        var hidden = new SceneObject("Hidden", scene.transform);
        hidden.SetActive(false);
        // Both a path from the root and a bare name find the nested object. The search passes over
        // inactive objects and gives null when a step of the path is missing.
        Assert.Same(target, SceneObject.Find("_Scene/_CamTargetPoint"));
        Assert.Same(target, SceneObject.Find("_CamTargetPoint"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find("_Scene/Missing"));
        Assert.Same(hidden.transform, scene.transform.Find("Hidden")); // a transform search includes inactive children
    }

    [Fact]
    public void InstantiateNamesCopyAndRedirectsInnerReferences()
    {
        using var rt = new Runtime();
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Marker");
        var child = new SceneObject("Text", template.transform);
        var holder = template.AddComponent<Holder>();
        var rec = child.AddComponent<Recorder>();
        rec.log = new List<string>();
        holder.child = child;
        holder.recorders = new[] { rec };
        // One entry lies inside the template and one outside, so a single list covers both rules:
        // the first must be redirected to the copy, the second kept as it is.
        holder.transforms = new List<Transform> { child.transform, outside.transform };
        holder.outside = outside;

        var copy = EngineObject.Instantiate(template);
        var h2 = copy.GetComponent<Holder>();
        Assert.Equal("Marker(Clone)", copy.name);
        Assert.Equal("Text", h2.child.name);
        Assert.NotSame(child, h2.child);
        // Being different from the template's child is not enough; the reference must point at the
        // very child that hangs under the copy.
        Assert.Same(copy.transform.GetChild(0).gameObject, h2.child);
        Assert.Same(h2.child.GetComponent<Recorder>(), h2.recorders[0]);
        Assert.Same(h2.child.transform, h2.transforms[0]);
        Assert.Same(outside.transform, h2.transforms[1]);
        Assert.Same(outside, h2.outside);
        Assert.Same(rec, holder.recorders[0]); // the original keeps its own references
    }

    [Fact]
    public void DestroyImmediateRemovesAtOnceAndDestroyAtEndOfFrame()
    {
        using var rt = new Runtime();
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.transform);
        var b = new SceneObject("b", p.transform);
        EngineObject.DestroyImmediate(a);
        Assert.Equal(1, p.transform.childCount);
        EngineObject.Destroy(b);
        // The count is still 1 because "b" stays in the tree until the step ends. "a" was removed
        // without a step, which had already brought the count from 2 to 1.
        Assert.Equal(1, p.transform.childCount);
        rt.Step(0.02f);
        Assert.Equal(0, p.transform.childCount);
        // The variable still refers to a C# object after destruction, so the test asks IsNull
        // instead of comparing with null.
        Assert.True(EngineObject.IsNull(b));
    }

    [Fact]
    public void DeactivatingRunsDisableAndReactivatingEnable()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var go = new SceneObject("a");
        // This overload takes a finished instance, so the log is in place before Awake runs.
        // Switching the object off and on again repeats OnEnable but not Awake.
        var r = go.AddComponent(new Recorder { log = log });
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, log);
    }

    /// <summary>
    /// Offers one routine for each kind of wait. They log the frame or time at which they resume,
    /// so a test can tell when a wait ended and not only that it did.
    /// </summary>
    private sealed class Routines : Component
    {
        public List<string> log = new();
        public IAwaitable handle;
        public IEnumerator Frames() { log.Add("start"); yield return null; log.Add("next frame " + Time.frameCount); }
        public IEnumerator Seconds() { yield return new WaitForSeconds(1f); log.Add("after 1 s at " + Time.time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)); }
        public IEnumerator EndOfFrame() { yield return new WaitForEndOfFrame(); log.Add("end of frame " + Time.frameCount); }
        public IEnumerator Handle() { yield return handle; log.Add("handle done " + Time.frameCount); }
        public IEnumerator Nested() { yield return Frames(); log.Add("nested done"); }
        /// <summary>
        /// Two nested routines, each with a finally block, around a condition that stays false.
        /// They can end only by being stopped, and the log shows in which order the blocks run.
        /// </summary>
        public IEnumerator Guarded(string name)
        {
            try { yield return Waiting(name); }
            finally { log.Add(name + " released"); }
        }
        private IEnumerator Waiting(string name)
        {
            try { yield return new WaitUntil(() => false); }
            finally { log.Add(name + " inner released"); }
        }
    }

    [Fact]
    public void RoutinesWaitForFramesSecondsEndOfFrameAndHandles()
    {
        using var rt = new Runtime();
        var r = new SceneObject("r").AddComponent<Routines>();
        var handle = new AsyncOperationHandle("level");
        r.handle = handle;
        r.StartCoroutine(r.Frames());
        r.StartCoroutine(r.Seconds());
        r.StartCoroutine(r.EndOfFrame());
        r.StartCoroutine(r.Handle());
        Assert.Equal(new[] { "start" }, r.log); // runs at once up to its first wait
        // One frame ends the wait on null and the wait for the end of the frame, in that order.
        // The other two routines have nothing to resume for yet.
        rt.Step(0.4f);
        Assert.Equal(new[] { "start", "next frame 1", "end of frame 1" }, r.log);
        rt.Step(0.4f);
        // Completed between the second and third frame, so its routine resumes in frame 3. The
        // one-second wait ends there too: after two steps the time is 0.8, after three it is 1.2.
        handle.Complete(null);
        rt.Step(0.4f);
        Assert.Contains("after 1 s at 1.2", r.log);
        Assert.Contains("handle done 3", r.log);
    }

    [Fact]
    public void RoutinesStopWithTheirObject()
    {
        using var rt = new Runtime();
        var go = new SceneObject("r");
        var r = go.AddComponent<Routines>();
        // The inner routine has logged "start" and waits for the next frame. Switching the object
        // off must drop the outer routine with it, leaving the runtime's count at 0.
        r.StartCoroutine(r.Nested());
        go.SetActive(false);
        rt.Step(0.1f);
        Assert.DoesNotContain("nested done", r.log);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    /// <summary>However a routine ends before its end (stopped, all stopped, its object gone), its finally blocks run, the innermost first.</summary>
    [Fact]
    public void StoppedRoutinesRunTheirFinallyBlocks()
    {
        using var rt = new Runtime();
        var go = new SceneObject("r");
        var r = go.AddComponent<Routines>();
        var one = r.StartCoroutine(r.Guarded("one"));
        r.StartCoroutine(r.Guarded("all"));
        var other = new SceneObject("o").AddComponent<Routines>();
        other.StartCoroutine(other.Guarded("destroyed"));
        rt.Step(0.1f);
        // A step in between shows that the routines are really waiting and that no finally block
        // has run early.
        Assert.Empty(r.log);
        r.StopCoroutine(one);
        Assert.Equal(new[] { "one inner released", "one released" }, r.log);
        // "one" has already been stopped, so its entries must not appear again; only "all" is
        // released here.
        r.StopAllCoroutines();
        Assert.Equal(new[] { "one inner released", "one released", "all inner released", "all released" }, r.log);
        // Destroying the object ends its routines at once, without a further step. The log can
        // still be read through the C# reference.
        EngineObject.DestroyImmediate(other.gameObject);
        Assert.Equal(new[] { "destroyed inner released", "destroyed released" }, other.log);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingComponentDoesNotStopTheFrame()
    {
        using var rt = new Runtime();
        // Tells the capture that errors are expected here and collects them, so the test can look
        // for the message of the exception.
        using var errors = new LogCapture(expectErrors: true);
        var log = new List<string>();
        // The failing component is added first, so its Update throws before the recorder's turn.
        // "Update" in the log then proves that the frame went on.
        new SceneObject("t").AddComponent<Thrower>();
        new SceneObject("r").AddComponent(new Recorder { log = log });
        rt.Step(0.1f);
        Assert.Contains("Update", log);
        Assert.Contains(errors.Errors, e => e.Contains("boom"));
    }
}
