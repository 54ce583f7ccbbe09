namespace Unjam.Engine;

public enum ShapeKind
{
    Rectangle = 0,

    /// <summary>The ellipse inscribed in the rectangle: a disc when it is square.</summary>
    Ellipse = 1,

    /// <summary>Pointing up (to the rectangle's top edge centre); turn the object to point elsewhere.</summary>
    Triangle = 2,
}
