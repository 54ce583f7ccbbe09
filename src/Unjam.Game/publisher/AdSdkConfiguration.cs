namespace VantrelSpace;

/// <summary>What the SDK hands over when its initialisation ends.</summary>
public sealed record AdSdkConfiguration(ConsentDialogState ConsentDialogState);
