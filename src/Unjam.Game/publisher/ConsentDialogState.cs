namespace VantrelSpace;

/// <summary>Whether consent rules apply to this user, as the SDK judges it.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
