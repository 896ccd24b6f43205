namespace Platform;

/// <summary>The kind of machine the program runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer, WindowsPlayer, OSXPlayer, IPhonePlayer, Android, WSAPlayerARM, WSAPlayerX64, WSAPlayerX86, WebGLPlayer,
    WindowsEditor, OSXEditor, LinuxEditor,
}
