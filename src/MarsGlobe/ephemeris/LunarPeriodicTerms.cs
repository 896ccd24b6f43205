namespace MarsGlobe.Ephemeris;

/// <summary>
/// The periodic terms of the Moon's longitude, distance and latitude: Tables 47.A and 47.B of
/// chapter 47 of Astronomical Algorithms (2nd ed., 1998). Each row holds the integer multipliers
/// of D, M, M' and F and the coefficients, stored as single-precision floats (only the largest
/// distance coefficient, -20905355, is not representable and is stored as -20905356). The committed copies
/// data/ephemeris/lunar_terms_47a.csv and lunar_terms_47b.csv are the source; a test checks
/// that these tables match them row by row.
/// </summary>
internal static class LunarPeriodicTerms
{
    /// <summary>Table 47.A, 60 rows: multipliers D, M, M', F.</summary>
    internal static readonly sbyte[] ArgLR =
    {
        0, 0, 1, 0,
        2, 0, -1, 0,
        2, 0, 0, 0,
        0, 0, 2, 0,
        0, 1, 0, 0,
        0, 0, 0, 2,
        2, 0, -2, 0,
        2, -1, -1, 0,
        2, 0, 1, 0,
        2, -1, 0, 0,
        0, 1, -1, 0,
        1, 0, 0, 0,
        0, 1, 1, 0,
        2, 0, 0, -2,
        0, 0, 1, 2,
        0, 0, 1, -2,
        4, 0, -1, 0,
        0, 0, 3, 0,
        4, 0, -2, 0,
        2, 1, -1, 0,
        2, 1, 0, 0,
        1, 0, -1, 0,
        1, 1, 0, 0,
        2, -1, 1, 0,
        2, 0, 2, 0,
        4, 0, 0, 0,
        2, 0, -3, 0,
        0, 1, -2, 0,
        2, 0, -1, 2,
        2, -1, -2, 0,
        1, 0, 1, 0,
        2, -2, 0, 0,
        0, 1, 2, 0,
        0, 2, 0, 0,
        2, -2, -1, 0,
        2, 0, 1, -2,
        2, 0, 0, 2,
        4, -1, -1, 0,
        0, 0, 2, 2,
        3, 0, -1, 0,
        2, 1, 1, 0,
        4, -1, -2, 0,
        0, 2, -1, 0,
        2, 2, -1, 0,
        2, 1, -2, 0,
        2, -1, 0, -2,
        4, 0, 1, 0,
        0, 0, 4, 0,
        4, -1, 0, 0,
        1, 0, -2, 0,
        2, 1, 0, -2,
        0, 0, 2, -2,
        1, 1, 1, 0,
        3, 0, -2, 0,
        4, 0, -3, 0,
        2, -1, 2, 0,
        0, 2, 1, 0,
        1, 1, -1, 0,
        2, 0, 3, 0,
        2, 0, -1, -2,
    };

    /// <summary>Table 47.A: coefficients of the sine of the argument in the longitude sum, millionths of a degree.</summary>
    internal static readonly float[] CoefL =
    {
        6288774f, 1274027f, 658314f, 213618f, -185116f, -114332f,
        58793f, 57066f, 53322f, 45758f, -40923f, -34720f,
        -30383f, 15327f, -12528f, 10980f, 10675f, 10034f,
        8548f, -7888f, -6766f, -5163f, 4987f, 4036f,
        3994f, 3861f, 3665f, -2689f, -2602f, 2390f,
        -2348f, 2236f, -2120f, -2069f, 2048f, -1773f,
        -1595f, 1215f, -1110f, -892f, -810f, 759f,
        -713f, -700f, 691f, 596f, 549f, 537f,
        520f, -487f, -399f, -381f, 351f, -340f,
        330f, 327f, -323f, 299f, 294f, 0f,
    };

    /// <summary>Table 47.A: coefficients of the cosine of the argument in the distance sum, metres.</summary>
    internal static readonly float[] CoefR =
    {
        -20905355f, -3699111f, -2955968f, -569925f, 48888f, -3149f,
        246158f, -152138f, -170733f, -204586f, -129620f, 108743f,
        104755f, 10321f, 0f, 79661f, -34782f, -23210f,
        -21636f, 24208f, 30824f, -8379f, -16675f, -12831f,
        -10445f, -11650f, 14403f, -7003f, 0f, 10056f,
        6322f, -9884f, 5751f, 0f, -4950f, 4130f,
        0f, -3958f, 0f, 3258f, 2616f, -1897f,
        -2117f, 2354f, 0f, 0f, -1423f, -1117f,
        -1571f, -1739f, 0f, -4421f, 0f, 0f,
        0f, 0f, 1165f, 0f, 0f, 8752f,
    };

    /// <summary>Table 47.B, 60 rows: multipliers D, M, M', F.</summary>
    internal static readonly sbyte[] ArgB =
    {
        0, 0, 0, 1,
        0, 0, 1, 1,
        0, 0, 1, -1,
        2, 0, 0, -1,
        2, 0, -1, 1,
        2, 0, -1, -1,
        2, 0, 0, 1,
        0, 0, 2, 1,
        2, 0, 1, -1,
        0, 0, 2, -1,
        2, -1, 0, -1,
        2, 0, -2, -1,
        2, 0, 1, 1,
        2, 1, 0, -1,
        2, -1, -1, 1,
        2, -1, 0, 1,
        2, -1, -1, -1,
        0, 1, -1, -1,
        4, 0, -1, -1,
        0, 1, 0, 1,
        0, 0, 0, 3,
        0, 1, -1, 1,
        1, 0, 0, 1,
        0, 1, 1, 1,
        0, 1, 1, -1,
        0, 1, 0, -1,
        1, 0, 0, -1,
        0, 0, 3, 1,
        4, 0, 0, -1,
        4, 0, -1, 1,
        0, 0, 1, -3,
        4, 0, -2, 1,
        2, 0, 0, -3,
        2, 0, 2, -1,
        2, -1, 1, -1,
        2, 0, -2, 1,
        0, 0, 3, -1,
        2, 0, 2, 1,
        2, 0, -3, -1,
        2, 1, -1, 1,
        2, 1, 0, 1,
        4, 0, 0, 1,
        2, -1, 1, 1,
        2, -2, 0, -1,
        0, 0, 1, 3,
        2, 1, 1, -1,
        1, 1, 0, -1,
        1, 1, 0, 1,
        0, 1, -2, -1,
        2, 1, -1, -1,
        1, 0, 1, 1,
        2, -1, -2, -1,
        0, 1, 2, 1,
        4, 0, -2, -1,
        4, -1, -1, -1,
        1, 0, 1, -1,
        4, 0, 1, -1,
        1, 0, -1, -1,
        4, -1, 0, -1,
        2, -2, 0, 1,
    };

    /// <summary>Table 47.B: coefficients of the sine of the argument in the latitude sum, millionths of a degree.</summary>
    internal static readonly float[] CoefB =
    {
        5128122f, 280602f, 277693f, 173237f, 55413f, 46271f,
        32573f, 17198f, 9266f, 8822f, 8216f, 4324f,
        4200f, -3359f, 2463f, 2211f, 2065f, -1870f,
        1828f, -1794f, -1749f, -1565f, -1491f, -1475f,
        -1410f, -1344f, -1335f, 1107f, 1021f, 833f,
        777f, 671f, 607f, 596f, 491f, -451f,
        439f, 422f, 421f, -366f, -351f, 331f,
        315f, 302f, -283f, -229f, 223f, 223f,
        -220f, -220f, -185f, 181f, -177f, 176f,
        166f, -164f, 132f, -119f, 115f, 107f,
    };
}
