namespace CarStunts.Engine.Raylib.Input;

/// <summary>Keyboard, mouse, wheel and gamepad read from raylib once per frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Poll(InputFrame frame) => _ = frame;
}
