/*
 * Checks how an ActionList runs its two kinds of entry: designer actions, named by target object,
 * type and operation, and code listeners, given as delegates. Each test starts a headless host,
 * fills a list and invokes it. The Target component notes the calls it receives in Calls, which
 * shows both what ran and in what order. Effects that leave no note there are read from the
 * objects or the host's log.
 */
using Homeroom.Platform.Hosting;

namespace Homeroom.Platform.Tests;

public class ActionListTests
{
    [Fact]
    public void Designer_actions_run_before_code_listeners_and_survive_RemoveAllListeners()
    {
        using var host = new HeadlessHost();
        Target t = null!;
        host.Start(s => t = s.CreateObject("T").AddComponent<Target>());
        var list = new ActionList();
        list.AddDesignerAction(t.SceneObject, "Target", "Ping", ActionArgumentKind.Int, 1);
        list.AddListener(() => t.Calls.Add("code"));
        // Added after the listener on purpose: the expected order 1, 2, code can't come from the
        // order of adding alone.
        list.AddDesignerAction(t.SceneObject, "Target", "Ping", ActionArgumentKind.Int, 2);

        list.Invoke();
        Assert.Equal(new[] { "Ping(1)", "Ping(2)", "code" }, t.Calls);

        list.RemoveAllListeners();
        t.Calls.Clear();
        list.Invoke();
        Assert.Equal(new[] { "Ping(1)", "Ping(2)" }, t.Calls);
    }

    /// <summary>
    /// The operation is named Ping in every row, so only the kind can decide which overload is
    /// called; None calls the one without an argument.
    /// </summary>
    [Theory]
    [InlineData(ActionArgumentKind.None, null, "Ping")]
    [InlineData(ActionArgumentKind.Int, 7, "Ping(7)")]
    [InlineData(ActionArgumentKind.Float, 2.5f, "Ping(2.5)")]
    [InlineData(ActionArgumentKind.String, "hi", "Ping(hi)")]
    [InlineData(ActionArgumentKind.Bool, true, "Ping(True)")]
    public void The_argument_kind_picks_the_overload(ActionArgumentKind kind, object? argument, string expected)
    {
        using var host = new HeadlessHost();
        Target t = null!;
        host.Start(s => t = s.CreateObject("T").AddComponent<Target>());
        var list = new ActionList();
        list.AddDesignerAction(t.SceneObject, "Target", "Ping", kind, argument);
        list.Invoke();
        Assert.Equal(new[] { expected }, t.Calls);
    }

    [Fact]
    public void Object_enum_and_built_in_targets_are_callable()
    {
        using var host = new HeadlessHost();
        Target t = null!;
        SceneObject door = null!;
        host.Start(s =>
        {
            t = s.CreateObject("T").AddComponent<Target>();
            door = s.CreateObject("Door");
        });
        var list = new ActionList();
        list.AddDesignerAction(t.SceneObject, "Target", "Ping", ActionArgumentKind.Object, door);
        // An enum argument is given as the name of its value, here in a string.
        list.AddDesignerAction(t.SceneObject, "Target", "Mode", ActionArgumentKind.Enum, "Friday");
        // The type name "SceneObject" addresses the object itself, and "Component" on the next
        // line reaches a member of the Target component. Neither leaves a note in Calls, so the
        // test reads ActiveSelf and Enabled.
        list.AddDesignerAction(door, "SceneObject", "SetActive", ActionArgumentKind.Bool, false);
        list.AddDesignerAction(t.SceneObject, "Component", "SetEnabled", ActionArgumentKind.Bool, false);
        list.Invoke();
        Assert.Equal(new[] { "Ping(Door)", "Mode(Friday)" }, t.Calls);
        Assert.False(door.ActiveSelf);
        Assert.False(t.Enabled);
    }

    [Fact]
    public void A_failing_or_missing_action_is_logged_and_the_list_goes_on()
    {
        using var host = new HeadlessHost();
        Target t = null!;
        SceneObject gone = null!;
        host.Start(s =>
        {
            t = s.CreateObject("T").AddComponent<Target>();
            gone = s.CreateObject("Gone");
        });
        // Destroying the object leaves a reference that is not null but no longer usable, a
        // different case from the null target below.
        gone.Destroy();
        var list = new ActionList();
        list.AddDesignerAction(t.SceneObject, "Target", "Boom");
        list.AddDesignerAction(null, "Target", "Ping");
        list.AddDesignerAction(gone, "Target", "Ping");
        list.AddDesignerAction(t.SceneObject, "Target", "NoSuchThing");
        list.AddListener(() => throw new InvalidOperationException("listener"));
        list.AddListener(() => t.Calls.Add("after"));
        // Four designer actions and one listener fail before the last listener is reached, so
        // "after" appears only if each failure is contained on its own.
        list.Invoke();
        Assert.Equal(new[] { "after" }, t.Calls);
        Assert.True(host.LogContains("/T Target.Boom: InvalidOperationException: boom"));
        Assert.True(host.LogContains("target object is missing"));
        Assert.True(host.LogContains("has no operation NoSuchThing"));
        Assert.True(host.LogContains("InvalidOperationException: listener"));
    }

    [Fact]
    public void An_empty_list_does_nothing()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        new ActionList().Invoke();
        // The host has been started by now, so an empty log means that neither the start nor the
        // empty invocation wrote anything.
        Assert.Empty(host.Memory.Entries);
    }
}
