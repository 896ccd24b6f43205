namespace Platform;

/// <summary>The GLSL 330 sources of one named shader, as registered in <see cref="ShaderLibrary"/>.</summary>
public sealed class ShaderSource
{
    /// <summary>The shader's name, as materials give it.</summary>
    public string Name { get; }

    /// <summary>Vertex stage source, starting with "#version 330".</summary>
    public string Vertex { get; }

    /// <summary>Fragment stage source, starting with "#version 330".</summary>
    public string Fragment { get; }

    /// <summary>Bumped each time the name is registered again, so that the backend recompiles.</summary>
    public int Revision { get; }

    public ShaderSource(string name, string vertex, string fragment, int revision)
    {
        Name = name; Vertex = vertex; Fragment = fragment; Revision = revision;
    }
}
