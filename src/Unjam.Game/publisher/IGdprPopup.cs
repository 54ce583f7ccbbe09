namespace VantrelSpace;

/// <summary>The consent popup as the consent logic sees it; the screen itself lives with the UI.</summary>
public interface IGdprPopup
{
    void ShowPopup();
}
