namespace WhirlCrest.StandIns;

/// <summary>Opens an address (a web page, a "mailto:" mail, an app link) in another program.</summary>
public interface ILinkOpener
{
    /// <summary>True when the address was handed on; false (logged by the caller) when it could not be.</summary>
    bool Open(string address);
}
