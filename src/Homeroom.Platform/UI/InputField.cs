
/*
 * Holds one line of text with a caret and edits it at that caret. Typing and deleting go through
 * the Text setter, which applies the length limit and tells the listeners; a completed click takes
 * the focus and puts the caret at the end.
 */
namespace Homeroom.Platform.UI;

/// <summary>A one-line text entry field.</summary>
public class InputField : Selectable
{
    public string text = "";
    public string placeholder = "";
    public int characterLimit;
    public bool password;
    public ActionList<string> onValueChanged = new();
    public ActionList<string> onSubmit = new();

    /// <summary>Caret position in characters.</summary>
    public int Caret { get; private set; }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused { get; set; }

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            // A limit of zero or less means no limit.
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            // Setting the same text again stays silent, so a listener that writes back an
            // unchanged value does not loop.
            if (v == text) return;
            text = v;
            Caret = Math.Clamp(Caret, 0, text.Length);
            onValueChanged.Invoke(text);
        }
    }

    protected override void OnReleased(bool click)
    {
        if (click)
        {
            IsFocused = true;
            Caret = text.Length;
        }
    }

    /// <summary>Types characters at the caret (control characters are dropped).</summary>
    public void Type(string characters)
    {
        if (!CanInteract || string.IsNullOrEmpty(characters)) return;
        var clean = new System.Text.StringBuilder(characters.Length);
        foreach (var ch in characters)
            if (!char.IsControl(ch)) clean.Append(ch);
        if (clean.Length == 0) return;
        int room = characterLimit > 0 ? Math.Max(0, characterLimit - text.Length) : int.MaxValue;
        var insert = clean.ToString();
        // Cutting the insertion here keeps the setter from cutting the existing tail: with limit
        // 5, "abcd" and the caret at 0, typing "xy" gives "xabcd", not "xyabc".
        if (insert.Length > room) insert = insert[..room];
        if (insert.Length == 0) return;
        int caret = Math.Clamp(Caret, 0, text.Length);
        Text = text.Insert(caret, insert);
        Caret = caret + insert.Length;
    }

    public void Backspace()
    {
        if (!CanInteract || Caret <= 0 || text.Length == 0) return;
        int caret = Math.Min(Caret, text.Length);
        // Moved before the text changes, so listeners already see the new caret: "abc" with the
        // caret at 2 becomes "ac" with it at 1.
        Caret = caret - 1;
        Text = text.Remove(caret - 1, 1);
    }

    public void Delete()
    {
        if (!CanInteract || Caret >= text.Length) return;
        Text = text.Remove(Caret, 1);
    }

    public void MoveCaret(int delta) => Caret = Math.Clamp(Caret + delta, 0, text.Length);

    public void CaretHome() => Caret = 0;

    public void CaretEnd() => Caret = text.Length;

    public void Submit()
    {
        if (!IsActiveAndEnabled) return;
        onSubmit.Invoke(text);
    }
}
