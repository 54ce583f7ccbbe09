namespace Unjam.Game;

/// <summary>
/// A generated lot as a grid of 1.2-unit cells, centred on the origin: which cells belong to the lot, which are
/// walled (obstacles, islands, gate walls), which no car may stand on (a gate's gap, a duck's walk), and which
/// car stands where. A car takes two cells along its axis; cars that share a cell would overlap, and a car
/// whose lane holds a cell of another is blocked by it. On the whole-cell lattice a car either clearly hits
/// what is in its lane or clearly passes it, so what the grid says is what the game will do.
/// </summary>
public sealed class LotGrid
{
    public const float Cell = 1.2f;

    /// <summary>How far each puzzle zone reaches past its outermost cells.</summary>
    public const float ZoneMargin = 0.15f;

    private readonly bool[] inLot;
    private readonly bool[] walled;
    private readonly bool[] reserved;
    private readonly int[] cars;

    public LotGrid(int width, int height)
    {
        Width = width;
        Height = height;
        inLot = new bool[width * height];
        walled = new bool[width * height];
        reserved = new bool[width * height];
        cars = new int[width * height];
        Array.Fill(cars, -1);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where cell (0, 0)'s lower left corner stands, so the grid's middle is the origin.</summary>
    public float OriginX => -Width * Cell * 0.5f;

    public float OriginZ => -Height * Cell * 0.5f;

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool InLot(int x, int y) => Inside(x, y) && inLot[x + y * Width];

    public bool Walled(int x, int y) => Inside(x, y) && walled[x + y * Width];

    public bool Reserved(int x, int y) => Inside(x, y) && reserved[x + y * Width];

    public int CarAt(int x, int y) => Inside(x, y) ? cars[x + y * Width] : -1;

    /// <summary>A cell a car may stand on now: in the lot, not walled or kept clear, no car on it.</summary>
    public bool Free(int x, int y) => InLot(x, y) && !walled[x + y * Width] && !reserved[x + y * Width] && cars[x + y * Width] < 0;

    public void SetLot(int x, int y, bool on) => inLot[x + y * Width] = on;

    public void Wall(int x, int y) => walled[x + y * Width] = true;

    public void Reserve(int x, int y) => reserved[x + y * Width] = true;

    public void SetCar(int x, int y, int car) => cars[x + y * Width] = car;

    public int LotCells()
    {
        var count = 0;
        for (var i = 0; i < inLot.Length; i++)
            if (inLot[i] && !walled[i] && !reserved[i]) count++;
        return count;
    }

    /// <summary>The world point at the middle of cell (x, y), as [x, z].</summary>
    public System.Numerics.Vector2 Centre(float x, float y) => new(OriginX + (x + 0.5f) * Cell, OriginZ + (y + 0.5f) * Cell);
}
