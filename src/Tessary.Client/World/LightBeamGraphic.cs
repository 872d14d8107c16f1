using System.Globalization;
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// The traced light beams over the whole map: per cell, half-segments from its centre toward the sides its mask
/// names (bit 0 north, 1 east, 2 south, 3 west), each a faint halo, a beam and a bright core.
/// </summary>
public sealed class LightBeamGraphic : Graphic
{
    public const float Cell = 48f;

    private static readonly Color Halo = new(0.94f, 0.65f, 0.18f, 0.22f);
    private static readonly Color Beam = new(1f, 0.84f, 0.4f, 0.95f);
    private static readonly Color Core = new(1f, 0.99f, 0.8f, 1f);

    private IReadOnlyDictionary<string, int> _segments = new Dictionary<string, int>();

    /// <summary>Cell key ("x:y") to the mask of half-segments leaving its centre.</summary>
    public IReadOnlyDictionary<string, int> Segments
    {
        get => _segments;
        set
        {
            _segments = value ?? new Dictionary<string, int>();
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        foreach ((string key, int mask) in _segments)
        {
            string[] parts = key.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
                continue;
            // The layer's top left is the map's origin; cells are centred 48 units apart, y down the map.
            Vector2 a = new(rect.X + Cell * x, rect.Top - Cell * y);
            for (int d = 0; d < 4; d++)
            {
                if ((mask & (1 << d)) == 0)
                    continue;
                Vector2 b = a + d switch { 0 => new Vector2(0f, 24f), 1 => new Vector2(24f, 0f), 2 => new Vector2(0f, -24f), _ => new Vector2(-24f, 0f) };
                ConservatoryGroundGraphic.Line(mesh, a, b, 9f, Halo);
                ConservatoryGroundGraphic.Line(mesh, a, b, 3f, Beam);
                ConservatoryGroundGraphic.Line(mesh, a, b, 1f, Core);
            }
        }
    }
}
