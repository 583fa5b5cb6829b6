using System.Numerics;
using System.Text;
using Raylib_cs;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Input from the raylib window: the mouse is the single touch (left button down = finger down), keys come
/// from the keyboard, typed characters from raylib's character queue. Only valid while the window is open,
/// and only on the thread that runs it.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly StringBuilder typed = new();

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public void Poll()
    {
        PointerPosition = Raylib.GetMousePosition();
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        typed.Clear();
        // raylib queues the code points typed since its last event poll; 0 means the queue is empty.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(cp, out var rune))
                AppendRune(rune);
        }
    }

    public bool IsKeyDown(Key key)
    {
        var k = RaylibKeyMap.ToRaylib(key);
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    public void TakeTypedText(StringBuilder into)
    {
        into.Append(typed);
        typed.Clear();
    }

    private void AppendRune(Rune rune)
    {
        if (rune.IsBmp)
        {
            typed.Append((char)rune.Value);
            return;
        }
        Span<char> pair = stackalloc char[2];
        int n = rune.EncodeToUtf16(pair);
        typed.Append(pair[..n]);
    }
}
