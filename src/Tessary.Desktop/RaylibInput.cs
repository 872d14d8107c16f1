/*
 * Polls raylib's mouse, keyboard and dropped files into one snapshot object that is refilled on
 * each read. Held keys are polled through a table pairing engine keys with raylib keys, while
 * presses come from raylib's queue through the same table inverted. Reading empties the key and
 * character queues, so a second read in the same frame would miss those presses and that text.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tessary.Engine.Input;

namespace Tessary.Desktop;

/// <summary>Reads raylib's devices into one snapshot per frame. Keys and characters come from raylib's queues, so none are lost between frames.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    /// <summary>
    /// Must stay below Map, since static initialisers run in textual order. A raylib key listed
    /// twice in Map would throw here.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Map.ToDictionary(m => m.Raylib, m => m.Key);

    /// <summary>
    /// The same instance every frame: a caller that keeps it sees the next read overwrite its
    /// values.
    /// </summary>
    public InputSnapshot Snapshot { get; } = new();

    /// <summary>Refills <see cref="Snapshot"/> from this frame's events.</summary>
    public InputSnapshot Read()
    {
        var s = Snapshot;
        s.ClearFrame();
        s.Held.Clear();
        s.PointerPosition = Raylib.GetMousePosition();
        s.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.SecondaryDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.Wheel = Raylib.GetMouseWheelMove();

        // Zero means the queue is empty. Keys absent from the table are taken off the queue and
        // dropped.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue((KeyboardKey)code, out var key)) s.Pressed.Add(key);
        foreach (var (key, raylib) in Map)
        {
            if (Raylib.IsKeyDown(raylib)) s.Held.Add(key);
            // Auto-repeats are not in the queue, so a key held down is added to the presses here.
            if (Raylib.IsKeyPressedRepeat(raylib)) s.Pressed.Add(key);
        }

        // Characters arrive as code points; one above U+FFFF, such as U+1F600, is appended as two
        // UTF-16 chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c))) s.Text.Append(new Rune(c).ToString());
        if (Raylib.IsFileDropped())
            ReadDropped(s.DroppedFiles);
        return s;
    }

    private static unsafe void ReadDropped(List<string> into)
    {
        FilePathList list = Raylib.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
                    into.Add(path);
        }
        finally
        {
            // Frees raylib's native path list even if a conversion throws; the paths already added
            // are managed copies.
            Raylib.UnloadDroppedFiles(list);
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Offsets pair the keys, so both enums must number each run consecutively: i = 2 gives C
        // on both sides.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        return [.. map];
    }
}
