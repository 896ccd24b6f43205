using Platform;

namespace MarsGlobe.Features;

public sealed partial class GPSMarker : Component
{
    /// <summary>The kinds of marker; the kind decides the label text, the distance weighting and the visibility rules.</summary>
    public enum MarkerType
    {
        /// <summary>Sign with headline and two content lines.</summary>
        Sign = 0,
        /// <summary>Bold headline only.</summary>
        City = 1,
        /// <summary>Like <see cref="Sign"/>; its distance counts one third.</summary>
        SignSat = 2,
        /// <summary>Like <see cref="Sign"/>; its distance counts one half.</summary>
        SignHigh = 3,
        /// <summary>Bold headline, text fitted to the panel; distance counts one half.</summary>
        Disaster = 4,
        /// <summary>Named surface feature with type code, rank, colour and distance-dependent visibility and size.</summary>
        CityTiles = 5,
        /// <summary>Loader marker of a terrain area, placed on the sphere at initialisation; never the closest marker.</summary>
        SignTileLoader = 6,
        /// <summary>Data marker in a terrain scene with a second panel turning about the vertical.</summary>
        DataMarkerTile = 7,
        /// <summary>Label in a terrain scene with a stored colour.</summary>
        DataMarkerTileLabel = 8,
    }
}
