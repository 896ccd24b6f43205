namespace Platform;

/// <summary>The kind of device the program runs on.</summary>
public enum DeviceType { Unknown, Handheld, Console, Desktop }
