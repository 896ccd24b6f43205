namespace MarsGlobe.Features;

/// <summary>
/// One row of the feature type table: the two-letter IAU type code, the type name shown in search
/// results and the singular/plural text shown in the information panel.
/// </summary>
public sealed record FeatureTypeRow(string Code, string TypeName, string InfoText);
