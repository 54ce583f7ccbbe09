namespace Unjam.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,

    /// <summary>Only part of the sprite shows, by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled = 2,
}
