/*
 * Tests action lists that carry a value, where an action marked dynamic receives what the widget
 * or caller passes and a fixed one keeps its own argument. ValueSink writes down which overload
 * ran and with what, so the tests can compare calls in order. The lists come from a scene file,
 * from code, or from copying an object. Counter stands in for the sink in the allocation test,
 * because building strings would itself allocate.
 */
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.Content;

/// <summary>Receives the values widgets pass to designer actions.</summary>
public class ValueSink : Component
{
    public readonly List<string> got = new();

    /// <summary>
    /// The four overloads share a name, so the operation has to be chosen by argument type. The
    /// prefix in each entry shows which one ran.
    /// </summary>
    public void Set(bool value) => got.Add($"bool {value}");

    public void Set(float value) => got.Add($"float {value}");

    public void Set(string value) => got.Add($"string {value}");

    public void Set(int value) => got.Add($"int {value}");

    /// <summary>An operation that returns a value (ignored): called through reflection, not a delegate.</summary>
    public float Scaled(float value)
    {
        got.Add($"scaled {value * 2}");
        return value * 2;
    }
}

public class DynamicActionTests
{
    /// <summary>
    /// Toggle, slider and input field sit on one object and report to one sink, so a single log
    /// shows the order of calls across them. The toggle has a dynamic and a fixed action on the
    /// same operation, which must end up at different overloads.
    /// </summary>
    private const string Scene = """
        format: 1
        objects:
          - name: Sink
            components:
              ValueSink: {}
          - name: Paper
            components:
              Toggle:
                onValueChanged:
                  - { target: /Sink, type: ValueSink, operation: Set, dynamic: bool }
                  - { target: /Sink, type: ValueSink, operation: Set, int: 5 }
              Slider:
                onValueChanged:
                  - { target: /Sink, type: ValueSink, operation: Set, dynamic: float }
                  - { target: /Sink, type: ValueSink, operation: Scaled, dynamic: float }
              InputField:
                onValueChanged:
                  - { target: /Sink, type: ValueSink, operation: Set, dynamic: string }
                onSubmit:
                  - { target: /Sink, type: ValueSink, operation: Set, dynamic: string }
        """;

    [Fact]
    public void Widgets_pass_their_new_value_to_dynamic_actions_and_fixed_ones_keep_their_argument()
    {
        using var content = new TempContent();
        content.Write("scenes/W.scene.yaml", Scene);
        using var host = new HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, content.Loader());
        host.Load("W");
        var sink = host.Get<ValueSink>("/Sink");
        var toggle = host.Get<Toggle>("/Paper");
        var slider = host.Get<Slider>("/Paper");
        var input = host.Get<InputField>("/Paper");
        var heard = new List<bool>();
        // A listener without a parameter can join a typed list. It reads the field while the event
        // runs, which shows that the widget stores its new value before it notifies.
        toggle.onValueChanged.AddListener(() => heard.Add(toggle.isOn));

        toggle.IsOn = true;
        toggle.IsOn = false;
        slider.Value = 0.25f;
        input.Text = "hi";
        input.Submit();

        // Each toggle change runs both actions, giving a bool and then int 5. The slider's 0.25
        // arrives once as it is and once doubled to 0.5. The input's text appears twice, from the
        // change and from the submit.
        Assert.Equal(new[]
        {
            "bool True", "int 5", "bool False", "int 5",
            "float 0.25", "scaled 0.5",
            "string hi", "string hi",
        }, sink.got);
        Assert.Equal(new[] { true, false }, heard);
        Assert.Equal(typeof(bool), toggle.onValueChanged.ValueType);
        Assert.Equal(ActionArgumentKind.Dynamic, toggle.onValueChanged.DesignerActions[0].ArgumentKind);
    }

    [Fact]
    public void A_copied_widget_keeps_its_typed_list_and_passes_values_to_its_own_targets()
    {
        using var host = new HeadlessHost();
        SceneObject original = null!;
        host.Start(s =>
        {
            // The object is created inside the start callback and used right after Start, so the
            // callback must have run by then.
            original = s.CreateObject("Root");
            original.AddComponent<ValueSink>();
            var toggle = original.AddComponent<Toggle>();
            // The target is the object itself, so after copying it must become the copy. The empty
            // log of the original confirms this.
            toggle.onValueChanged.AddDesignerAction(original, "ValueSink", "Set", ActionArgumentKind.Dynamic);
        });
        var copy = SceneObject.Instantiate(original);

        var toggle = copy.GetComponent<Toggle>()!;
        // The copied list must keep its value type. A list without one would have no bool to hand
        // to the dynamic action.
        Assert.IsType<ActionList<bool>>(toggle.onValueChanged);
        toggle.IsOn = true;
        Assert.Equal(new[] { "bool True" }, copy.GetComponent<ValueSink>()!.got);
        Assert.Empty(original.GetComponent<ValueSink>()!.got);
    }

    [Fact]
    public void A_dynamic_action_run_without_a_value_is_skipped_with_a_warning()
    {
        using var host = new HeadlessHost();
        ValueSink sink = null!;
        var list = new ActionList<bool>();
        host.Start(s =>
        {
            var root = s.CreateObject("Root");
            sink = root.AddComponent<ValueSink>();
            list.AddDesignerAction(root, "ValueSink", "Set", ActionArgumentKind.Dynamic);
            list.AddDesignerAction(root, "ValueSink", "Set", ActionArgumentKind.Int, 1);
        });

        // Without a value the dynamic action is passed over, but the fixed one after it still
        // runs. This call adds just int 1, and the next adds bool True and int 1.
        list.Invoke();
        list.Invoke(true);

        Assert.Equal(new[] { "int 1", "bool True", "int 1" }, sink.got);
    }

    [Fact]
    public void Passing_a_value_to_an_operation_returning_nothing_allocates_nothing_once_bound()
    {
        using var host = new HeadlessHost();
        Counter counter = null!;
        var toggles = new ActionList<bool>();
        var sliders = new ActionList<float>();
        host.Start(s =>
        {
            var root = s.CreateObject("Root");
            counter = root.AddComponent<Counter>();
            toggles.AddDesignerAction(root, "Counter", "Set", ActionArgumentKind.Dynamic);
            sliders.AddDesignerAction(root, "Counter", "Set", ActionArgumentKind.Dynamic);
        });
        // Warm-up: the first calls may allocate while they bind the operations, so they are made
        // before measuring starts.
        for (int i = 0; i < 10; i++)
        {
            toggles.Invoke(i % 2 == 0);
            sliders.Invoke(i);
        }

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // the result. Nothing that allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            toggles.Invoke(i % 2 == 0);
            sliders.Invoke(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ten warm-up calls and 1000 measured ones make 1010, which proves that the calls really
        // arrived. The last float passed is 999.
        Assert.Equal(1010, counter.bools);
        Assert.Equal(999f, counter.last);
    }
}

/// <summary>Counts the values it is given, without allocating.</summary>
public class Counter : Component
{
    public int bools;
    public float last;

    /// <summary>
    /// Both overloads just change a field, so an allocation seen by the test comes from the action
    /// list and not from here.
    /// </summary>
    public void Set(bool value) => bools++;

    public void Set(float value) => last = value;
}
