namespace Throng.Game.Control;

/// <summary>The scheme of <see cref="PlayerControlTypes"/> a <see cref="TestMotion"/> stand drives.</summary>
public enum MotionScheme
{
    SwipeVertical,
    SwipeHorizontal,
    SwipeFree,
    MoveHorizontal,
    MoveVertical,
    Joystick,
}
