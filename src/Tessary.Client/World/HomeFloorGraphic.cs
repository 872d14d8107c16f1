using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// The tiled floor of the home board and of owned interiors: meadow grass and paths from the terrain texture, or a
/// room's floor and walls from the room sprites. <see cref="Tiles"/> is row-major from the bottom row (0 grass,
/// 1 path, 3 room floor). The terrain is needed only for the meadow.
/// </summary>
public sealed class HomeFloorGraphic(PixelArtLibrary art, TerrainArt? terrain = null) : Graphic
{
    public const string Oak = "room-floor-oak", Slate = "room-floor-slate";

    private bool _room;
    private int _columns, _rows;
    private float _cell;
    private int[]? _tiles;
    private string _roomFloor = Oak;

    public bool Room { get => _room; set => Set(ref _room, value); }
    public int Columns { get => _columns; set => Set(ref _columns, value); }
    public int Rows { get => _rows; set => Set(ref _rows, value); }
    public float Cell { get => _cell; set => Set(ref _cell, value); }
    public int[]? Tiles { get => _tiles; set { _tiles = value; SetVerticesDirty(); } }
    public string RoomFloor { get => _roomFloor; set => Set(ref _roomFloor, value ?? Oak); }

    public override TextureHandle Texture => Room
        ? art.Find(RoomFloor)?.Texture ?? TextureHandle.White
        : terrain?.For(0).Texture ?? TextureHandle.White;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        if (Tiles is not { } tiles || Columns <= 0)
            return;
        if (Room)
        {
            InteriorSurfaceGraphic.Room(art, mesh, rect, Columns, Rows, Cell, RoomFloor);
            return;
        }
        if (tiles.Length < Rows * Columns)
            return;
        float top = rect.Top - InteriorSurfaceGraphic.WallStrip;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int t = tiles[c + r * Columns];
                // One grass picture spreads over 6 × 6 cells, one path picture over 3 × 3.
                int p = TerrainArt.Repeat(t);
                TerrainAtlasQuad.Add(mesh, new UiRect(rect.X + Cell * c, top - Cell * (Rows - r), Cell, Cell), Color.White, t,
                    new Vector2(c % p / (float)p, r % p / (float)p), new Vector2(1f / p, 1f / p));
            }
        TerrainAtlasQuad.Add(mesh, new UiRect(rect.X, top, rect.Width, InteriorSurfaceGraphic.WallStrip), Color.White, 0,
            Vector2.Zero, new Vector2(1f, 0.22f));
    }
}
