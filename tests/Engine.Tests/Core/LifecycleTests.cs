/*
 * Drives a headless runtime by hand and checks which component callbacks run, in what order, and
 * how messages find their handlers. The runtime field is made before a test body runs, and the
 * bodies then create objects, step frames and read what the nested behaviours wrote down. Recorder
 * writes to one shared list that Take empties, while the message receivers keep lists of their
 * own. Failures inside components are read through a LogCapture, which has to be open before the
 * call that logs.
 */
namespace Duskwalk.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that calls from several recorders land in one list in the order they
        /// happened. It outlives a test, which is why the tests that read it clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        void Note(string what) => Calls.Add(Id + ":" + what);
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// Hands back a copy and empties the list, so an assertion sees just the calls made since the
    /// previous Take.
    /// </summary>
    static List<string> Take()
    {
        var copy = Recorder.Calls.ToList();
        Recorder.Calls.Clear();
        return copy;
    }

    [Fact]
    public void A_component_wakes_enables_starts_then_updates_in_frame_order()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Take());

        runtime.Frame(); // 1/60 s: no fixed step of 0.02 s yet
        Assert.Equal(new[] { ":Start", ":Update", ":LateUpdate" }, Take());

        runtime.Frame(); // accumulator passes 0.02 s
        // Two frames make about 0.0333 s, which holds one step of 0.02 s and leaves about 0.0133
        // s. The step comes before Update, and Start is not repeated.
        Assert.Equal(new[] { ":FixedUpdate", ":Update", ":LateUpdate" }, Take());
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        runtime.RunFrames(3);
        Assert.Empty(Take());

        go.SetActive(true);
        // The calls come from SetActive itself, with no frame run in between.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Take());
        // Awake belongs to the first activation alone, so going off and on again gives just the
        // disable and enable pair.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { ":OnDisable", ":OnEnable" }, Take());
    }

    [Fact]
    public void Inactive_parent_silences_children_and_active_self_is_kept()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // Id is set after AddComponent has already run Awake and OnEnable, so those two are noted
        // without the "c". The Take below throws them away together with the first frame's calls.
        child.AddComponent<Recorder>().Id = "c";
        runtime.Frame();
        Take();

        parent.SetActive(false);
        // The child's own flag stays true while the parent is off. That is how it comes back by
        // itself when the parent is turned on, with no call on the child.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c:OnDisable" }, Take());
        runtime.RunFrames(2);
        Assert.Empty(Take());
        parent.SetActive(true);
        Assert.Equal(new[] { "c:OnEnable" }, Take());
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_start_runs_once()
    {
        Recorder.Calls.Clear();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Switched off before any frame has run, so Start is still owed: the two frames below must
        // not run it.
        r.Enabled = false;
        runtime.RunFrames(2);
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":OnDisable" }, Take());

        r.Enabled = true;
        runtime.Frame();
        // Just the first entry is compared, because the frame adds its own calls after OnEnable.
        Assert.Equal(":OnEnable", Take()[0]);
        r.Enabled = false;
        r.Enabled = true;
        runtime.Frame();
        // Start had its turn in the frame after the first enabling, so a second off and on must
        // not bring it back.
        Assert.DoesNotContain(":Start", Take());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reads_as_null_after()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>().Id = "p";
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        runtime.Frame();
        Take();

        EngineObject.Destroy(parent);
        Assert.True(parent != null);
        Assert.Empty(Take());
        runtime.Frame();
        // Fixed steps depend on the time built up so far, and one falls due in this second frame.
        // They are dropped to leave the order under test.
        List<string> calls = Take().Where(c => !c.EndsWith("FixedUpdate")).ToList();
        // Both objects still get their whole last frame. Disabling then goes from parent to child,
        // but destruction goes from child to parent, so a parent's OnDestroy runs after its
        // child's.
        Assert.Equal(new[] { "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "p:OnDisable", "c:OnDisable", "c:OnDestroy", "p:OnDestroy" }, calls);
        // The variable still holds the same reference; it is the engine type's own comparison that
        // reads a destroyed object as null.
        Assert.True(parent == null);
        Assert.False(child);
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void Destroy_with_delay_waits_game_seconds()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay, and the further 0.2 s brings the total to 0.6 s, past
        // it.
        runtime.RunSeconds(0.4f);
        Assert.True(go);
        runtime.RunSeconds(0.2f);
        Assert.False(go);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        Recorder.Calls.Clear();
        using var log = new LogCapture();
        // Created ahead of the recorder, so that a throw which ended the update pass would keep
        // "g:Update" from being noted.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>().Id = "g";
        runtime.Frame();
        Assert.Contains("g:Update", Take());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("'bad'") && e.Text.Contains("boom"));
    }

    sealed class Receiver : Behaviour
    {
        public readonly List<object?> Got = new();
        // Private on purpose: messages reach methods of any access, by name.
#pragma warning disable IDE0051
        void Ping(object value) => Got.Add(value);
        void Bare() => Got.Add("bare");
#pragma warning restore IDE0051
    }

    [Fact]
    public void Messages_reach_every_component_and_upwards_and_a_missing_receiver_is_optional()
    {
        var parent = new GameObject("p");
        var parentReceiver = parent.AddComponent<Receiver>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var a = child.AddComponent<Receiver>();
        var b = child.AddComponent<Receiver>();

        // Both receivers on the child hear it once each. The parent does not, since SendMessage
        // stays on the one object.
        child.SendMessage("Ping", 7);
        Assert.Equal(new object?[] { 7 }, a.Got);
        Assert.Equal(new object?[] { 7 }, b.Got);
        Assert.Empty(parentReceiver.Got);

        child.SendMessageUpwards("Bare");
        Assert.Equal(new object?[] { "bare" }, parentReceiver.Got);

        using var log = new LogCapture();
        child.SendMessage("Nobody", null, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(log.Errors);
        // The options argument is left out here, and by default a message nobody handles is logged
        // as an error.
        child.SendMessage("Nobody");
        Assert.Single(log.Errors);
    }
}

public class FailingHandlerTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    sealed class Grumpy : Behaviour
    {
#pragma warning disable IDE0051 // reached by name through the message
        void Ping(object value) => throw new InvalidOperationException("not now " + value);
#pragma warning restore IDE0051
    }

    sealed class Polite : Behaviour
    {
        public readonly List<object?> Got = new();
#pragma warning disable IDE0051
        void Ping(object value) => Got.Add(value);
#pragma warning restore IDE0051
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_own_failure_and_the_others_still_hear()
    {
        var go = new GameObject("desk");
        go.AddComponent<Grumpy>();
        var polite = go.AddComponent<Polite>();
        using var log = new LogCapture();

        go.SendMessage("Ping", 3);

        Assert.Equal(new object?[] { 3 }, polite.Got);
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("not now 3", entry.Text);
        Assert.Contains("Ping of Grumpy on 'desk'", entry.Text);
        // Reflection wraps what an invoked method throws in a TargetInvocationException. The entry
        // has to show the handler's own exception, or the reader learns nothing of the cause.
        Assert.DoesNotContain("TargetInvocationException", entry.Text);
    }
}

public class MessageMismatchTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
#pragma warning disable IDE0051 // reached by name through the message
        /// <summary>
        /// Takes a Component, so a Transform fits and a GameObject does not. Name gives the name of
        /// the object the component sits on.
        /// </summary>
        void OnHeard(Component who) => Heard.Add(who.Name);
#pragma warning restore IDE0051
    }

    [Fact]
    public void A_handler_whose_parameter_does_not_take_the_value_is_skipped_and_the_log_names_both_types()
    {
        var go = new GameObject("listener");
        var listener = go.AddComponent<Listener>();
        var sender = new GameObject("sender");
        using var log = new LogCapture();

        // The name matches but the value is a GameObject. DontRequireReceiver excuses a missing
        // handler, not a mismatched one, so a warning is still logged.
        go.SendMessageUpwards("OnHeard", sender, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(listener.Heard);
        Assert.Contains(log.Warnings, w => w.Contains("OnHeard") && w.Contains("Component") && w.Contains("GameObject") && w.Contains("'listener'"));

        go.SendMessageUpwards("OnHeard", sender.Transform, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(new[] { "sender" }, listener.Heard);
        Assert.Single(log.Warnings);

        // No method has this name, so there is no mismatch to report and the count of warnings
        // stays at one.
        go.SendMessage("SomethingElse", sender, SendMessageOptions.DontRequireReceiver);
        Assert.Single(log.Warnings);
    }
}
