namespace LudoraSpace;

/// <summary>The ad-mediation service's answer to whether the privacy rules apply to the user.</summary>
public enum GdprApplicability
{
    Unknown = 0,
    No = 1,
    Yes = 2,
}
