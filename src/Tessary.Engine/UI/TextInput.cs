using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

public enum ContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Any characters, shown as '*'.</summary>
    Password,
}

/// <summary>
/// A one-line text field: takes focus when pressed, then typed characters, Backspace, Delete, arrows,
/// Home and End, Enter (submits and leaves), Escape (leaves), and Ctrl+V/C/X through the clipboard.
/// Its text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while it is empty.
/// Setting <see cref="Text"/> from code raises no events.
/// </summary>
public sealed class TextInput : Component, IPointerPressHandler
{
    private const char Mask = '*';
    private string _text = "";
    private int _caret;

    private Label? _textComponent;

    /// <summary>The label that shows the text; a field is one line, so the label stops wrapping.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
                value.Wrap = false;
            Refresh();
        }
    }

    public Label? Placeholder { get; set; }
    public ContentType ContentType { get; set; } = ContentType.Standard;
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; internal set; }
    public int CaretPosition => _caret;

    /// <summary>After every edit by the user.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>When Enter is pressed.</summary>
    public event Action<string>? Submitted;
    /// <summary>When the field loses focus for any reason.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
                value = value[..CharacterLimit];
            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            if (!IsFocused)
                _caret = _text.Length;
            Refresh();
        }
    }

    public bool IsInteractable => Interactable && Enabled && this.Alive() && Canvas.InteractableAt(Node);

    /// <summary>Shows the text (masked when a password) and the caret in the labels.</summary>
    internal void Refresh()
    {
        if (_textComponent is Label label)
        {
            label.Text = ContentType == ContentType.Password ? new string(Mask, _text.Length) : _text;
            label.CaretIndex = IsFocused ? _caret : -1;
        }
        if (Placeholder is Label placeholder)
            placeholder.Enabled = _text.Length == 0;
    }

    internal void OnFocusChanged(bool focused)
    {
        bool was = IsFocused;
        IsFocused = focused;
        if (focused)
            _caret = _text.Length;
        Refresh();
        if (was && !focused)
            EndEdit?.Invoke(_text);
    }

    /// <summary>Applies this frame's keys and characters. Returns false when the field gave up focus.</summary>
    internal bool HandleKeyboard(InputState input, IClipboard? clipboard)
    {
        bool control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        foreach (Key key in input.PressedKeys)
        {
            switch (key)
            {
                case Key.Backspace when _caret > 0:
                    Edit(_text.Remove(_caret - 1, 1), _caret - 1);
                    break;
                case Key.Delete when _caret < _text.Length:
                    Edit(_text.Remove(_caret, 1), _caret);
                    break;
                case Key.Left:
                    _caret = Math.Max(0, _caret - 1);
                    break;
                case Key.Right:
                    _caret = Math.Min(_text.Length, _caret + 1);
                    break;
                case Key.Home:
                    _caret = 0;
                    break;
                case Key.End:
                    _caret = _text.Length;
                    break;
                case Key.V when control && clipboard is not null:
                    Insert(clipboard.GetText());
                    break;
                case Key.C when control && clipboard is not null && ContentType != ContentType.Password:
                    clipboard.SetText(_text);
                    break;
                case Key.X when control && clipboard is not null && ContentType != ContentType.Password:
                    clipboard.SetText(_text);
                    Edit("", 0);
                    break;
                case Key.Enter:
                    Refresh();
                    Submitted?.Invoke(_text);
                    return false;
                case Key.Escape:
                    return false;
            }
        }
        if (!control && input.TypedText.Length > 0)
            Insert(input.TypedText);
        Refresh();
        return true;
    }

    /// <summary>Inserts text at the caret as if typed: filtered by the content type and cut at the limit.</summary>
    public void Insert(string typed)
    {
        string text = _text;
        int caret = _caret;
        foreach (char c in typed)
        {
            if (char.IsControl(c))
                continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit)
                break;
            if (ContentType == ContentType.IntegerNumber && !(char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.StartsWith('-'))))
                continue;
            text = text.Insert(caret, c.ToString());
            caret++;
        }
        if (text != _text)
            Edit(text, caret);
    }

    private void Edit(string text, int caret)
    {
        _text = text;
        _caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
        ValueChanged?.Invoke(_text);
    }

    void IPointerPressHandler.OnPointerDown(PointerEventData e)
    {
    }

    void IPointerPressHandler.OnPointerUp(PointerEventData e)
    {
    }
}
