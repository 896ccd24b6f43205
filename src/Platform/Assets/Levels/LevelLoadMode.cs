namespace Platform;

/// <summary>How a level load joins the running scene.</summary>
public enum LevelLoadMode
{
    /// <summary>Added to the persistent scene and to the levels already loaded.</summary>
    Additive,
    /// <summary>The only added level: every level loaded before is unloaded when it activates.</summary>
    Single,
}
