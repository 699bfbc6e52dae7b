using System.Numerics;

namespace Throng.Engine.Input;

/// <summary>One thing the player did, at a screen position in pixels (x right, y up).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None)
{
    public static InputEvent Down(float x, float y) => new(InputEventKind.PointerDown, new Vector2(x, y));

    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));

    public static InputEvent Up(float x, float y) => new(InputEventKind.PointerUp, new Vector2(x, y));

    public static InputEvent Pressed(Key key) => new(InputEventKind.KeyDown, default, key);

    public static InputEvent Released(Key key) => new(InputEventKind.KeyUp, default, key);

    /// <summary>The screen measures <paramref name="width"/> by <paramref name="height"/> pixels from this frame on.</summary>
    public static InputEvent Screen(float width, float height) => new(InputEventKind.ScreenSize, new Vector2(width, height));
}
