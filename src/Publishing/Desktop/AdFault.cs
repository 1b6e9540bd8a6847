namespace LudoraSpace;

/// <summary>How the desktop ad network answers a request, for trying out the failure paths.</summary>
public enum AdFault
{
    /// <summary>The ad loads after the load delay.</summary>
    None = 0,

    /// <summary>The request fails after the load delay with the error text "No fill".</summary>
    Fail = 1,

    /// <summary>The ad loads, then expires after the expiry delay.</summary>
    Expire = 2,

    /// <summary>The request is never answered.</summary>
    NeverAnswer = 3,
}
