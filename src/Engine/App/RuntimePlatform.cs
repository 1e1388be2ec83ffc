namespace CarStunts.Engine;

/// <summary>The platform the game believes it runs on; the desktop build is <see cref="LinuxPlayer"/>.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
