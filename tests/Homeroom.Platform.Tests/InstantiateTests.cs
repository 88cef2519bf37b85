/*
 * Checks what a copied object shares with its template and when its hooks run. References into the
 * copied tree must lead to the copy's own objects, references out of it must stay as they are, and
 * creation hooks must wait until the copy is active.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;

namespace Homeroom.Platform.Tests;

public class InstantiateTests
{
    [Fact]
    public void A_copy_points_inside_itself_and_keeps_outside_references()
    {
        using var host = new HeadlessHost();
        SceneObject template = null!, outside = null!;
        host.Start(s =>
        {
            outside = s.CreateObject("World");
            template = s.CreateObject("Bolt");
            template.Tag = "Arrow";
            var head = template.CreateChild("Head", new Vector3(0, 0, -1));
            var t = template.AddComponent<Target>();
            t.Other = head;
            t.Peer = t;
            // One item inside the template and one outside, so a single list shows both rules: the
            // copy's list is new, its first entry is redirected and its second kept.
            t.Items = new List<SceneObject> { head, outside };
            t.Speed = 9;
            t.OnDone.AddDesignerAction(head, "SceneObject", "SetActive", ActionArgumentKind.Bool, false);
            // A listener added from code is not carried over, while the designer action above is,
            // with its target moved to the copy's head.
            t.OnDone.AddListener(() => { });
        });

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var ct = copy.GetComponent<Target>()!;
        var head = copy.FindChild("Head")!;
        Assert.Equal("Arrow", copy.Tag);
        Assert.Same(head, ct.Other);
        Assert.Same(ct, ct.Peer);
        Assert.Same(head, ct.Items[0]);
        Assert.Same(outside, ct.Items[1]);
        Assert.Equal(9, ct.Speed);
        Assert.Equal(0, ct.OnDone.ListenerCount);
        Assert.Same(head, ct.OnDone.DesignerActions[0].Target);
        // The given position moves the root, and the child keeps its offset: (5, 0, 0) + (0, 0,
        // -1).
        Assert.Equal(new Vector3(5, 0, -1), head.Transform.Position);
        Assert.NotSame(template.GetComponent<Target>()!.Items, ct.Items);

        // Proves the redirected target by effect: only the copy's head is hidden.
        ct.OnDone.Invoke();
        Assert.False(head.ActiveSelf);
        Assert.True(template.FindChild("Head")!.ActiveSelf);
    }

    [Fact]
    public void A_copy_gets_its_hooks_once_placed()
    {
        using var host = new HeadlessHost();
        SceneObject template = null!;
        host.Start(s =>
        {
            template = s.CreateObject("T");
            template.AddComponent<HookProbe>();
            template.SetActive(false);
        });
        // A copy of an inactive template is inactive too, so no hook has run.
        var inactive = SceneObject.Instantiate(template);
        Assert.Empty(inactive.GetComponent<HookProbe>()!.Journal);
        template.SetActive(true);
        // Activating the template wrote its own Create and Activate. They are dropped before the
        // second copy, so its journal can show only its own hooks.
        template.GetComponent<HookProbe>()!.Journal.Clear();
        var live = SceneObject.Instantiate(template);
        Assert.Equal(new[] { "p.Create", "p.Activate" }, live.GetComponent<HookProbe>()!.Journal);
    }
}
