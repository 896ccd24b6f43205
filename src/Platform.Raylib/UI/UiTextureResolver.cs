namespace Platform.Raylib.UI;

/// <summary>Finds the GPU texture of an engine texture (the backend's own texture cache can supply it).</summary>
public delegate bool UiTextureResolver(Texture texture, out Raylib_cs.Texture2D gpuTexture, out bool flipY);
