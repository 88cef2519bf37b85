/*
 * Checks KeyHint, which writes the key bound to an input into a label on the action button and
 * follows the binding editor's Changed event. Bindings stands in for the editor and is registered
 * as the engine's singleton; the second test registers none, and the label then keeps its own
 * text. Cap builds the hint under the button of a Yard, and the button has to be active before
 * play starts for the hint to work.
 */
using Homeroom.Game.Guidance;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Guidance;

/// <summary>The key cap on a button: the key bound now, a rebinding followed, nothing shown for no key.</summary>
public class KeyHintTests
{
    private sealed class Bindings : IBindingEditor
    {
        public string Keys = "E";
        public IReadOnlyList<string> Rows => ["Action"];
        public string Title(string row) => row;
        /// <summary>
        /// Answers for the Action row on the keyboard only; a hint that asked for another row or
        /// device would show "?".
        /// </summary>
        public string Describe(string row, BindingDevice device) => row == "Action" && device == BindingDevice.Keyboard ? Keys : "?";
        public string? Conflict(string row, BindingDevice device) => null;
        public bool CanBind(string row, BindingDevice device) => true;
        public string? Capturing => null;
        public BindingDevice CapturingDevice => BindingDevice.Keyboard;
        public void BeginCapture(string row, BindingDevice device) { }
        public void CancelCapture() { }
        public event Action? Changed;
        /// <summary>
        /// Keys is set before the event is raised, so a listener that reads Describe inside the
        /// handler gets the new value.
        /// </summary>
        public void Rebind(string keys) { Keys = keys; Changed?.Invoke(); }
    }

    private static (Image Cap, TextLabel Label) Cap(Yard y)
    {
        var cap = y.ActionButton.SceneObject.CreateChild("Key");
        var image = cap.AddComponent<Image>();
        cap.AddComponent(new KeyHint { input = PlayerInput.Action });
        var label = cap.CreateChild("Label").AddComponent<TextLabel>();
        // The text the label would have from the scene, which the test without an editor expects
        // to find untouched.
        label.text = "E";
        return (image, label);
    }

    [Fact]
    public void The_cap_reads_the_bound_key_and_follows_a_rebinding()
    {
        var bindings = new Bindings { Keys = "G / Right ctrl" };
        using var y = new Yard();
        // Registered before Play, so the hint finds the editor when it starts.
        y.Host.Engine.SetSingleton<IBindingEditor>(bindings);
        var (cap, label) = Cap(y);
        y.ActionButton.SceneObject.SetActive(true);
        y.Play();

        // Of several keys joined by " / " the cap shows just the first.
        Assert.Equal("G", label.Text);
        bindings.Rebind("Q");
        // No frame runs after the rebinding, so the label has to change within the event itself.
        Assert.Equal("Q", label.Text);
        Assert.True(cap.Enabled);
        // Unbound on the keyboard: an empty, hidden cap rather than a dash.
        bindings.Rebind("—");
        Assert.Equal("", label.Text);
        Assert.False(cap.Enabled);
        bindings.Rebind("E");
        Assert.Equal("E", label.Text);
        Assert.True(cap.Enabled);
    }

    [Fact]
    public void Without_the_windows_bindings_the_cap_keeps_its_scene_text()
    {
        using var y = new Yard();
        var (cap, label) = Cap(y);
        y.ActionButton.SceneObject.SetActive(true);
        y.Play();
        Assert.Equal("E", label.Text);
        Assert.True(cap.Enabled);
    }
}
