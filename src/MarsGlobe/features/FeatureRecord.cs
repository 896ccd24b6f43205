namespace MarsGlobe.Features;

/// <summary>
/// One named surface feature of the IAU gazetteer of Mars: id, name, two-letter type code,
/// centre latitude and east longitude (degrees, 0..360), diameter in kilometres (0 when the
/// gazetteer gives none), the descriptor term and the origin of the name.
/// </summary>
public sealed record FeatureRecord(
    int FeatureId, string Name, string TypeCode, float Latitude, float LongitudeEast,
    float DiameterKm, string Descriptor, string Origin);
