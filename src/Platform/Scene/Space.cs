namespace Platform;

/// <summary>Coordinate space of a transform operation.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World,
    /// <summary>The object's own axes.</summary>
    Self,
}
