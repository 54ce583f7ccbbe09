namespace Unjam.Engine;

public enum TextWrapMode
{
    /// <summary>Lines break only where the text says; they may run past the rectangle.</summary>
    Overflow = 0,

    /// <summary>Lines wrap at the rectangle's width; the text may run past its bottom.</summary>
    Wrap = 1,

    /// <summary>Lines wrap at the rectangle's width and whatever does not fit is cut off.</summary>
    Truncate = 2,
}
