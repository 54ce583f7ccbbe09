using System.Globalization;

namespace VantrelSpace;

/// <summary>Why an advert did not load or show; its text form goes into the analytics context.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public override string ToString() => Message + " (code " + Code.ToString(CultureInfo.InvariantCulture) + ")";
}
