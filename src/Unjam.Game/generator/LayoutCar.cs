namespace Unjam.Game;

/// <summary>
/// A car of a generated layout: its rear-most cell (the lower or left one), whether it lies along x, and which way
/// its nose points along its axis (+1 towards +x or +z, -1 the other way).
/// </summary>
public readonly record struct LayoutCar(int X, int Y, bool AlongX, int Nose, string Model)
{
    public (int X, int Y) Second => AlongX ? (X + 1, Y) : (X, Y + 1);

    /// <summary>The step from cell to cell when the car drives towards <paramref name="sign"/> along its axis.</summary>
    public (int Dx, int Dy) Step(int sign) => AlongX ? (sign, 0) : (0, sign);

    /// <summary>The first cell in front of the car driving towards <paramref name="sign"/>.</summary>
    public (int X, int Y) Ahead(int sign) => sign > 0
        ? (AlongX ? (X + 2, Y) : (X, Y + 2))
        : (AlongX ? (X - 1, Y) : (X, Y - 1));

    public CarFacing Facing => (AlongX, Nose) switch
    {
        (false, > 0) => CarFacing.PlusZ,
        (false, _) => CarFacing.MinusZ,
        (true, > 0) => CarFacing.PlusX,
        _ => CarFacing.MinusX,
    };
}
